/*
 * Keeps log messages in call order, each prefixed with its level, so that tests can compare plain
 * strings.
 */
using Pelk_Common;

namespace Zelt.Common.Tests.Util;

internal sealed class RecordingLog : ILibLogSink
{
    public readonly List<string> lines = new();
    public void log(string message) => lines.Add("log " + message);
    public void warning(string message) => lines.Add("warning " + message);
    public void error(string message) => lines.Add("error " + message);
}
