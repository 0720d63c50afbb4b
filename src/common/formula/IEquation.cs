namespace Pelk_Common;

/// <summary>A built formula: immutable after <see cref="setText"/> and shared through the formula cache.</summary>
public interface IEquation
{
    float getRsValue(IEquationParam objs);

    /// <summary>Builds the object from its text; <paramref name="eqDic"/> resolves placeholder names.</summary>
    void setText(string str, Dictionary<string, IEquation>? eqDic);
}
