/*
 * Checks that PlaySound passes the name from its accessor to a static delegate and returns OK,
 * with an empty name unless a subclass overrides the accessor.
 */
using Pelk_Common;

namespace Zelt.Common.Tests;

[Collection(LibraryStaticStateCollection.Name)]
public class PlaySoundTests
{
    [Fact]
    public void Plays_the_name_its_accessor_gives_through_the_sound_seam()
    {
        var played = new List<string>();
        try
        {
            BTServices.playSoundByName = played.Add;
            Assert.Equal(BTNodeDefine.OK, new PlaySound().update(new TestField(), new BTBlackboard()));
            Assert.Equal(BTNodeDefine.OK, new NamedSound().update(new TestField(), new BTBlackboard()));
        }
        finally
        {
            // The delegate is static, so it is restored even after a failed assertion.
            BTServices.reset();
        }
        Assert.Equal(["", "farmer_dead"], played);
    }

    private sealed class NamedSound : PlaySound
    {
        public override string getProperty_name(IFightField ff, BTBlackboard bb) => "farmer_dead";
    }
}
