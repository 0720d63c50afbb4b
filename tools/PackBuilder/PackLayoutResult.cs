/*
 * Carries two folder paths and two counts as one value, compared by content.
 */
namespace Zelt.Tools.PackBuilder;

public sealed record PackLayoutResult(string BuiltInFolder, string ServerFolder, int PackCount, int AssetCount);
