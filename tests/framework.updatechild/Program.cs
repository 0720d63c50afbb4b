using System.Diagnostics;
using Zelt.Framework;
using Zelt.Framework.Tests;

// Usage: <device folder> <update prefix> <length> <hash> <compressed length> <compressed hash> <step>[#n]
// Runs the start-up's resource steps against the server and kills itself, at once and without
// closing anything, when the update reaches the n-th time (default 1) of the given step.
if (args.Length != 7 || !int.TryParse(args[2], out int length) || !int.TryParse(args[3], out int hash)
    || !int.TryParse(args[4], out int compressedLength) || !int.TryParse(args[5], out int compressedHash))
{
    Console.Error.WriteLine("usage: <device folder> <update prefix> <length> <hash> <compressed length> <compressed hash> <step>[#n]");
    return 2;
}
string[] at = args[6].Split('#');
string step = at[0];
int times = at.Length > 1 ? int.Parse(at[1], System.Globalization.CultureInfo.InvariantCulture) : 1;

using var h = new FrameworkHarness(persistentPath: args[0], beforeStart: h => h.Resource.SetResourceMode(ResourceMode.Updatable));
h.Resource.UpdateStepReached = reached =>
{
    if (reached != step || --times > 0) return;
    Console.WriteLine("dying at " + reached);
    Console.Out.Flush();
    Process.GetCurrentProcess().Kill();
};
h.Resource.SetUpdatePrefix(args[1]);

bool? listed = null;
h.Resource.UpdateVersionList(length, hash, compressedLength, compressedHash, new VersionListCallbacks((_, _) => listed = true, (_, e) => { listed = false; Console.Error.WriteLine(e); }));
h.RunUntil(() => listed != null, "the version list");
int? count = null;
h.Resource.CheckResources((_, _, n, _, _) => count = n);
h.RunUntil(() => count != null, "the resource check");
bool? updated = count == 0 ? true : null;
if (updated == null) h.Resource.UpdateResources(ok => updated = ok);
h.RunUntil(() => updated != null, "the update");
Console.WriteLine($"finished without reaching {args[6]}: list {listed}, update {updated}");
return 0;
