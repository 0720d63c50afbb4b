using System.Reflection;
using Zelt.Engine;

/// <summary>
/// The entry of a test's code bundle: it makes an object named after the value its build
/// carries, so a test sees which code the launcher started.
/// </summary>
public sealed class ProbeEnter : ObjectScript
{
    public const string PREFIX = "probe ";

    public static string value => typeof(ProbeEnter).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "ProbeValue").Value!;

    protected override void Awake()
    {
        Engine.Logger.Info(PREFIX + value + " entered");
        Engine.CreateObject(PREFIX + value);
    }
}
