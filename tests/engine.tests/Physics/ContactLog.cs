/*
 * Records what physics delivers to one object, keeping contact and trigger counts apart while the
 * began reports of both kinds go to the same list and the same hook.
 */
using Zelt.Engine.Physics;

namespace Zelt.Engine.Tests.Physics;

/// <summary>Counts the contact and trigger reports its object receives, and can act on them.</summary>
internal sealed class ContactLog : ObjectScript
{
    public int ContactBegan, ContactStay, TriggerBegan, TriggerStay;
    public int FirstStayStep = -1, LastStayStep = -1;
    public List<ContactReport> Reports { get; } = new();
    public Action<ContactReport>? OnBegan { get; set; }
    public Func<int>? StepSource { get; set; }

    protected internal override void OnContactBegan(ContactReport contact)
    {
        ContactBegan++;
        Reports.Add(contact);
        // Called last, so a handler that throws still leaves the contact counted and its report
        // kept.
        OnBegan?.Invoke(contact);
    }

    protected internal override void OnContactStay(ContactReport contact)
    {
        ContactStay++;
        int step = StepSource?.Invoke() ?? 0;
        // -1 stands for no stay yet; without a StepSource the step reads as 0 and both fields end
        // at 0.
        if (FirstStayStep < 0) FirstStayStep = step;
        LastStayStep = step;
    }

    protected internal override void OnTriggerBegan(ContactReport contact)
    {
        TriggerBegan++;
        Reports.Add(contact);
        OnBegan?.Invoke(contact);
    }

    protected internal override void OnTriggerStay(ContactReport contact) => TriggerStay++;
}
