using System.Globalization;
using Zelt.Engine;
using Zelt.Engine.Physics;

namespace zelt;

/// <summary>Turns the physics contacts of a thing into commands for its field.</summary>
public class ThingCollider : ObjectScript
{
    public Thing? owner;
    public FightField? fightField;

    protected override void OnContactStay(ContactReport contact) => report(contact);

    protected override void OnTriggerStay(ContactReport contact) => report(contact);

    // "Began" is always followed by "stay" in the same delivery, and both would queue the same
    // command, which the field handles once per update anyway: listening to "stay" alone is enough.
    private void report(ContactReport contact)
    {
        if (owner == null) return;
        if (!int.TryParse(contact.Other.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int targetId)) return;
        addCollider(targetId);
    }

    public void addCollider(int targetId)
    {
        if (owner == null || fightField == null) return;
        owner.doWhenColliderTouch();
        fightField.addInput(new ColliderInput(owner.thingId, targetId));
    }
}
