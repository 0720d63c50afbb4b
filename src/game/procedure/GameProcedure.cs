using Zelt.Framework;

namespace zelt;

/// <summary>A procedure of its own for the running game; the start-up never leads to it, the login stays current.</summary>
public sealed class GameProcedure : ProcedureBase;
