using Pelk_Common;

namespace Zelt.Common.Tests;

/// <summary>Builds a library registry and makes it the one <see cref="BTLib.getInstance"/> returns.</summary>
public sealed class TestLib : BTLib
{
    public static TestLib build()
    {
        var lib = new TestLib();
        _instance = lib;
        return lib;
    }
}
