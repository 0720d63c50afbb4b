namespace Zelt.UiRuntime;

/// <summary>Asks the game to load one item's file; the game answers with <see cref="UiPackageItem.SetAsset"/>.</summary>
public delegate void UiItemLoader(string name, string extension, UiItemKind kind, UiPackageItem item);
