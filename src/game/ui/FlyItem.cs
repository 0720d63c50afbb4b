using System.Numerics;
using Pelk_Common;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>
/// A gold or wood icon that bursts out to a random point and flies on to its counter, on tweens
/// that ignore the time scale (so it flies while the battle is paused or slowed), then goes away.
/// </summary>
public class FlyItem : UiBox
{
    public const string SKIN_NAME = "ui://common/FlyIcon";
    public const float SPEED = 800;

    public UiController? controller;
    public Vector2 _targetPos;
    public Vector2 _midPos;
    public float _delayTime;
    public float _midTime;
    public float _lastTime;
    public FightDefine.ResType _resType = FightDefine.ResType.GOLD;
    private readonly TimeFrameItem.OnTick0 _start;

    public FlyItem() => _start = onStart;

    protected override void OnBuilt()
    {
        base.OnBuilt();
        controller = UiChildren.firstController(this, 3);
        controller.SelectedIndex = 2;
    }

    public void setResType(FightDefine.ResType type) => _resType = type;

    public void setTargetPos(Vector2 pos, float delayTime)
    {
        _targetPos = pos;
        // Not the battle's shared generator: a cosmetic draw must not change what a seeded battle does.
        float r = Random.Shared.Next(70, 200);
        float a = (float)(Random.Shared.NextDouble() * 6.28);
        _midPos = Position + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        _midTime = r / SPEED;
        _delayTime = delayTime;
        _lastTime = Vector2.Distance(_midPos, _targetPos) / SPEED;
        FrameTimerManager.getUpdateInstance().add("FlyItem", delayTime, _start, 1, null, 10);
    }

    private void onStart(float dt)
    {
        if (IsDisposed) return;
        controller!.SelectedIndex = _resType == FightDefine.ResType.WOOD ? 1 : 0;
        UiTweenRunner tweens = (Stage ?? throw new InvalidOperationException("a flying icon must be on a stage to fly")).Tweens;
        tweens.Move(this, _midPos, _midTime).SetIgnoreTimeScale().OnComplete(() =>
        {
            if (IsDisposed) return;
            tweens.Move(this, _targetPos, _lastTime).SetIgnoreTimeScale().OnComplete(Dispose);
        });
    }

    public override void Dispose()
    {
        if (IsDisposed) return;
        FrameTimerManager.getUpdateInstance().removeCallback(_start);
        Stage?.Tweens.KillFor(this);
        base.Dispose();
    }
}
