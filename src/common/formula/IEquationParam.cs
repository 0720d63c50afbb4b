namespace Pelk_Common;

/// <summary>What a formula is evaluated against.</summary>
public interface IEquationParam
{
    IEquationParam? getSubParam(string name);
    float getValue(string name);
}
