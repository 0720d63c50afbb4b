namespace Pelk_Common;

/// <summary>
/// What the tree library takes from the rest of the game. The game wires these at start-up;
/// tests set their own and call <see cref="reset"/>.
/// </summary>
public static class BTServices
{
    /// <summary>Plays a sound by its asset name; the node "PlaySound" goes through it.</summary>
    public static Action<string> playSoundByName { get; set; } = ignore;

    /// <summary>Takes one line of log text.</summary>
    public static Action<string> log { get; set; } = ignore;

    public static void reset()
    {
        playSoundByName = ignore;
        log = ignore;
    }

    private static void ignore(string text)
    {
    }
}
