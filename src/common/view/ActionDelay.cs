namespace Pelk_Common;

/// <summary>A play request made before the model was ready.</summary>
public sealed class ActionDelay
{
    public string action;
    public bool force;
    public bool loop;

    public ActionDelay(string action, bool force, bool loop)
    {
        this.action = action;
        this.force = force;
        this.loop = loop;
    }
}
