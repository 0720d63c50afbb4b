using Zelt.Engine;

/// <summary>A patched entry of the whole game: the probe's object, then the game's own entry beside it.</summary>
public sealed class ProbeGameEnter : ObjectScript
{
    protected override void Awake()
    {
        Engine.CreateObject(ProbeEnter.PREFIX + ProbeEnter.value);
        Object.AddScript(new zelt.GameEnter());
    }
}
