using Pelk_Common;

namespace zelt;

/// <summary>The game's tree registry: the library's node names and the built-in tree "stay".</summary>
public class GameBTLib : BTLib
{
    /// <summary>Creates the registry and makes it the one <see cref="BTLib.getInstance"/> returns.</summary>
    public static void buildInstance() => _instance = new GameBTLib();

    public override void init()
    {
        base.init();
        setTree(new Btree_stay());
    }

    public override void importNodes() => base.importNodes();
}
