/*
 * Names the result codes; PlayCommand.Run returns Ok, NoDisplay or BadContent.
 */
namespace Zelt.App;

public static class ExitCodes
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int NoDisplay = 2;
    public const int BadCommandLine = 64;
    public const int BadContent = 65;
}
