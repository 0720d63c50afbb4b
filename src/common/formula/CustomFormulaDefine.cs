namespace Pelk_Common;

/// <summary>Formula texts that have a hand-written class, by exact text (blanks already removed).</summary>
public static class CustomFormulaDefine
{
    private static readonly object _lock = new();
    private static Dictionary<string, Type>? customDic;

    /// <summary>A new instance of the class registered for exactly this text, or none.</summary>
    public static IEquation? getFormula(string str)
    {
        Type? type;
        lock (_lock)
        {
            customDic ??= initCustomFormula();
            if (!customDic.TryGetValue(str, out type)) return null;
        }
        return (IEquation)Activator.CreateInstance(type)!;
    }

    /// <summary>Adds a hand-written class for a formula text; texts already built keep their cached object.</summary>
    public static void addFormula(string text, Type formulaClass)
    {
        if (!typeof(IEquation).IsAssignableFrom(formulaClass) || formulaClass.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"\"{formulaClass}\" is not a formula class with a parameterless constructor", nameof(formulaClass));
        lock (_lock)
        {
            customDic ??= initCustomFormula();
            customDic[text] = formulaClass;
        }
    }

    /// <summary>Back to the built-in entries only.</summary>
    public static void reset()
    {
        lock (_lock) customDic = null;
    }

    private static Dictionary<string, Type> initCustomFormula() => new()
    {
        ["1+bb[\"runIndex\"]"] = typeof(CustomFormulaParam_0),
    };
}
