namespace Zelt.UiRuntime;

/// <summary>Who to tell when an object starts or stops using a package item (package, item, object id).</summary>
public sealed class UiReferenceHooks
{
    public Action<string, string, string>? OnStarted { get; set; }
    public Action<string, string, string>? OnEnded { get; set; }

    internal void Started(string package, string item, string id) => OnStarted?.Invoke(package, item, id);
    internal void Ended(string package, string item, string id) => OnEnded?.Invoke(package, item, id);
}
