using Zelt.Framework;

namespace zelt;

/// <summary>A procedure no transition leads to: the check belongs to <see cref="VerifyResourcesProcedure"/>.</summary>
public sealed class CheckResourcesProcedure : ProcedureBase;
