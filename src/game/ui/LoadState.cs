namespace zelt;

/// <summary>How far an attempt's loading has come.</summary>
public enum LoadState
{
    /// <summary>Field made, first update not yet run.</summary>
    NONE = 0,

    /// <summary>Waiting for the field's models; the screen stays here once they are in.</summary>
    WAIT = 1,

    FIGHT = 2,
}
