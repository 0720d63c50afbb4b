namespace Pelk_Common;

/// <summary>
/// Answers for the stamps of a blackboard whose tree runs are skipped because they would change
/// nothing else, so that the stamps read as if every run had happened.
/// </summary>
public interface IBlackboardStamps
{
    float stampTime(BTBlackboard bb);

    float stampDt(BTBlackboard bb);
}
