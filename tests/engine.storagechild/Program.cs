using Zelt.Engine;

// Usage: <database path> <key> <value> <failfast|kill>
// Writes one value, reports the files on disk, then dies without closing the store.
if (args is not [var path, var key, var value, var how and ("failfast" or "kill")])
{
    Console.Error.WriteLine("usage: <database path> <key> <value> <failfast|kill>");
    return 2;
}

var settings = new StoredSettings(path);
settings.SetString(key, value);
Console.WriteLine($"wal-bytes={(File.Exists(path + "-wal") ? new FileInfo(path + "-wal").Length : 0)}");
Console.Out.Flush();

if (how == "failfast") Environment.FailFast("storage child: dying right after a write");
else System.Diagnostics.Process.GetCurrentProcess().Kill();
return 1;
