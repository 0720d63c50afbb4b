using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Zelt.Engine.Physics;

/// <summary>
/// Runs ahead of the contact manager's walk over its contacts, from the contact it is updating now, and asks
/// for what the walk will read of the next ones: each contact, then its fixtures, then their bodies, proxies
/// and shapes. Contacts lie wherever the heap had room when they were made, and each of those reads waits on
/// the one before it; asked for a few contacts ahead, stage by stage, they arrive together. Only hints: it
/// reads nothing the walk changes, and a contact it guessed wrong costs a wasted hint.
/// </summary>
internal sealed class ContactLookahead
{
    // Contacts between the stages: the contact itself this far ahead times three, its fixtures times two, the rest once.
    private const int Stage = 4;
    private const int Capacity = 16; // a power of two above three stages and the one reached

    // A contact and the two links that tie it into its bodies' lists of contacts, made right after it.
    private const int ContactWithLinks = 256;

    private readonly Contact?[] _ahead = new Contact?[Capacity];
    private int _front, _back; // the contacts expected next, in the walk's order, front to back
    private int _fixturesAt, _bodiesAt; // the next ones due for the second and third stage

    /// <summary>Forgets the contacts ahead: the list may change before the next walk.</summary>
    public void Reset() => _front = _back = _fixturesAt = _bodiesAt = 0;

    /// <summary>The walk has reached <paramref name="contact"/> in the list that ends at <paramref name="head"/>.</summary>
    public void Reached(Contact contact, Contact head)
    {
        // Contacts passed over without a call (asleep, or taken out) are dropped; not ahead at all, start from here.
        while (_front < _back && _ahead[_front & (Capacity - 1)] != contact) _front++;
        if (_front == _back)
        {
            _ahead[_back++ & (Capacity - 1)] = contact;
            _fixturesAt = _bodiesAt = _back;
        }
        _front++;
        Contact lead = _ahead[(_back - 1) & (Capacity - 1)]!;
        while (_back - _front < 3 * Stage)
        {
            Contact? next = lead.Next;
            if (next == null || next == head) break;
            lead = next;
            _ahead[_back++ & (Capacity - 1)] = lead;
            CacheHint.Prefetch(lead, ContactWithLinks);
        }
        if (_fixturesAt < _front) _fixturesAt = _front;
        for (; _fixturesAt < _back && _fixturesAt - _front < 2 * Stage; _fixturesAt++)
        {
            Contact c = _ahead[_fixturesAt & (Capacity - 1)]!;
            CacheHint.Prefetch(c.FixtureA, 96);
            CacheHint.Prefetch(c.FixtureB, 96);
        }
        if (_bodiesAt < _front) _bodiesAt = _front;
        for (; _bodiesAt < _fixturesAt && _bodiesAt - _front < Stage; _bodiesAt++)
        {
            Contact c = _ahead[_bodiesAt & (Capacity - 1)]!;
            Prefetch(c.FixtureA);
            Prefetch(c.FixtureB);
        }
    }

    private static void Prefetch(Fixture? f)
    {
        if (f == null) return;
        CacheHint.Prefetch(f.Body, 200);
        CacheHint.Prefetch(f.Proxies, 48);
        CacheHint.Prefetch(f.Shape, 56);
    }
}
