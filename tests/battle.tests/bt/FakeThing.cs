/*
 * Stands in for a battle thing in the node tests: commands such as setSpeed are stored in lists
 * for a test to read back, and queries answer with whatever the test set beforehand. Nothing is
 * simulated, so a recorded force moves nothing. The tree and parameter members are stubs with
 * fixed results.
 */
using Pelk_Common;
using zelt;

namespace Zelt.Battle.Tests;

/// <summary>A battle thing that records what the tree nodes ask of it.</summary>
public sealed class FakeThing(int id) : ITreeThing
{
    public int thingId { get; } = id;

    public float angle { get; set; }

    public bool ready { get; set; }

    public string playing { get; set; } = "";

    public List<(float x, float y)> speeds { get; } = new();

    public List<(float force, float angle)> forces { get; } = new();

    public bool isReady() => ready;

    public bool isPlayingAction(string actionName) => actionName == playing;

    public void setSpeed(float speedX, float speedY) => speeds.Add((speedX, speedY));

    public void addForce(float force, float angle) => forces.Add((force, angle));

    public int saveTree(BTree tree, BTBlackboard bb) => 1;

    public void delTree(int id)
    {
    }

    public IEquationParam? getSubParam(string name) => null;

    public float getValue(string name) => 0f;
}
