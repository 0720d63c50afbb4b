namespace zelt;

/// <summary>
/// Per camp, its area (tiles), gold, wood and humans once a second of battle time, for the
/// charts after the battle. Read after each field update: sample k is what stands after the
/// first update whose battle time reaches k intervals, so the same battle gives the same samples
/// at any speed and however frames are cut. Sampling ends when the result is announced.
/// Bounded: the series are made once, for <see cref="MAX_SAMPLES"/> samples; when they are full
/// every other sample is dropped and the interval doubles (1 s for the first 8.5 minutes, then
/// 2 s up to 17, 4 s up to 34 and so on), so a sample costs no allocation however long the battle.
/// </summary>
public sealed class FightSamples
{
    public const int MAX_SAMPLES = 512;
    public const int KIND_COUNT = 4;

    // Battle time is a sum of fixed steps, which lands a hair short of a whole second.
    private const float TIME_SLACK = 0.001f;

    private FightDefine.Camp[] _camps = Array.Empty<FightDefine.Camp>();
    // Per camp, the four series one after another, each MAX_SAMPLES long.
    private float[][] _values = Array.Empty<float[]>();
    private readonly int[] _humans = new int[(int)FightDefine.Camp.GREEN + 1];
    private int _count;
    private float _interval = 1;
    private bool _ended;

    /// <summary>The camps sampled, in the order of the field's camp records.</summary>
    public IReadOnlyList<FightDefine.Camp> camps => _camps;

    public int count => _count;

    /// <summary>Seconds of battle time between two samples.</summary>
    public float interval => _interval;

    /// <summary>Battle time of sample <paramref name="i"/>.</summary>
    public float timeOf(int i) => i * _interval;

    /// <summary>Whether the result has been announced, after which nothing more is sampled.</summary>
    public bool ended => _ended;

    /// <summary>The samples of one camp (an index into <see cref="camps"/>) and kind, oldest first.</summary>
    public ReadOnlySpan<float> series(int campIndex, FightSampleKind kind) =>
        _values[campIndex].AsSpan((int)kind * MAX_SAMPLES, _count);

    public float value(int campIndex, FightSampleKind kind, int i) => series(campIndex, kind)[i];

    /// <summary>Takes a sample when the field's battle time has reached the next one; call after every update.</summary>
    public void observe(FightField field)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (_ended) return;
        if (field.fightResultData.isSent) _ended = true;
        if (_camps.Length == 0 && !setUp(field)) return;
        if (field.time + TIME_SLACK < _count * _interval) return;
        if (_count == MAX_SAMPLES) halve();
        take(field);
    }

    private bool setUp(FightField field)
    {
        var camps = new List<FightDefine.Camp>();
        foreach (FightDefine.Camp c in field.campResDic.Keys)
            if (c is FightDefine.Camp.BLUE or FightDefine.Camp.RED or FightDefine.Camp.YELLOW or FightDefine.Camp.GREEN) camps.Add(c);
        if (camps.Count == 0) return false;
        _camps = camps.ToArray();
        _values = new float[_camps.Length][];
        for (int i = 0; i < _camps.Length; i++) _values[i] = new float[KIND_COUNT * MAX_SAMPLES];
        return true;
    }

    private void take(FightField field)
    {
        Array.Clear(_humans);
        foreach (Thing h in field.huamnDic.Values)
            if ((uint)h.camp < (uint)_humans.Length) _humans[(int)h.camp]++;
        for (int i = 0; i < _camps.Length; i++)
        {
            FightDefine.Camp c = _camps[i];
            float[] v = _values[i];
            CampRes? res = field.campResDic.GetValueOrDefault(c);
            v[(int)FightSampleKind.AREA * MAX_SAMPLES + _count] = field.standingTileCount(c);
            v[(int)FightSampleKind.GOLD * MAX_SAMPLES + _count] = res?.gold ?? 0;
            v[(int)FightSampleKind.WOOD * MAX_SAMPLES + _count] = res?.wood ?? 0;
            v[(int)FightSampleKind.HUMANS * MAX_SAMPLES + _count] = _humans[(int)c];
        }
        _count++;
    }

    // Keeps samples 0, 2, 4, …: each kept one still stands at a whole multiple of the doubled interval.
    private void halve()
    {
        foreach (float[] v in _values)
            for (int k = 0; k < KIND_COUNT; k++)
            {
                int at = k * MAX_SAMPLES;
                for (int i = 0; i < MAX_SAMPLES / 2; i++) v[at + i] = v[at + 2 * i];
            }
        _count = MAX_SAMPLES / 2;
        _interval *= 2;
    }
}
