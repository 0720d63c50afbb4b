namespace Pelk_Common.Tests.ui;

/// <summary>The window manager is one class-wide instance: its tests run one at a time.</summary>
[CollectionDefinition(nameof(WindowCollection), DisableParallelization = true)]
public sealed class WindowCollection { }
