using System.Runtime.CompilerServices;
using Zelt.Engine;

/// <summary>
/// The first object made from the loaded code bundles. When it starts it hands the metadata
/// images of "aotdlls.bytes" on, then makes the game's entry object from "GameEnter.bytes".
/// <para>
/// The metadata images exist for runtimes that compile ahead of time and cannot run code they
/// have not compiled: there the images let loaded code use generic code of the shipped
/// assemblies. A JIT runtime (this application's) compiles whatever it loads, so it has no use
/// for them; the step is kept, so a bundle set stays the same on every runtime, and says so in the log.
/// </para>
/// </summary>
public sealed class PrefabEnter : ObjectScript
{
    public const string GAME_ENTER_FAILED = "the game's entry cannot be made";

    protected override void Start()
    {
        supplementMetadata();
        try
        {
            ObjectTemplate game = ObjectTemplate.parse(CheckPatchUpdate.templateBytes(CheckPatchUpdate.ABS[3], CheckPatchUpdate.GAME_ENTER), CheckPatchUpdate.ABS[3]);
            game.instantiate(Engine, CheckPatchUpdate.code ?? throw new InvalidOperationException("no code is loaded"));
        }
        catch (Exception e) when (e is InvalidDataException or KeyNotFoundException or InvalidOperationException)
        {
            Engine.Logger.Error($"{GAME_ENTER_FAILED}: {e.Message}");
        }
    }

    private void supplementMetadata()
    {
        CodeBundle aot = CheckPatchUpdate.GetBundle(CheckPatchUpdate.ABS[0]);
        string result = RuntimeFeature.IsDynamicCodeSupported ? "not needed, the runtime compiles loaded code itself" : "not supported by this runtime";
        if (aot.assets.Count == 0) Engine.Logger.Info($"{CheckPatchUpdate.ABS[0]}: no metadata images ({result})");
        foreach ((string name, byte[] bytes) in aot.assets)
            Engine.Logger.Info($"metadata image {name} ({bytes.Length} bytes): {result}");
    }
}
