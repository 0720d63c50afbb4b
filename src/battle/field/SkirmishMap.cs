namespace zelt;

/// <summary>
/// One map a skirmish may be played on: a campaign stage's map or a file of the player's.
/// A map that cannot hold a skirmish has no <see cref="map"/> and says why in <see cref="problem"/>.
/// </summary>
public sealed class SkirmishMap
{
    private SkirmishMap(string title, bool custom, MapConfigData? map, MapProblem? problem)
    {
        this.title = title;
        isCustom = custom;
        this.map = map;
        this.problem = problem;
    }

    /// <summary>What the list shows and the battle is called: the stage's name, or the file's name without ".txt".</summary>
    public string title { get; }

    public bool isCustom { get; }

    /// <summary>The map, named by <see cref="title"/>; null when it cannot be played.</summary>
    public MapConfigData? map { get; }

    public MapProblem? problem { get; }

    public bool playable => map != null;

    /// <summary>The most camps it can be played with, the player's included; 0 when it cannot be played.</summary>
    public int maxCamps => map == null ? 0 : SkirmishRules.maxCamps(map);

    /// <summary>A map as it stands, checked for a skirmish; the copy kept is named <paramref name="title"/>.</summary>
    public static SkirmishMap of(string title, bool custom, MapConfigData map)
    {
        MapProblem? problem = SkirmishRules.findProblem(map);
        if (problem != null) return broken(title, custom, problem);
        var copy = new MapConfigData { name = title, width = map.width, height = map.height, datas = (int[])map.datas.Clone() };
        return new SkirmishMap(title, custom, copy, null);
    }

    public static SkirmishMap broken(string title, bool custom, MapProblem problem) => new(title, custom, null, problem);
}
