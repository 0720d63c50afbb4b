/*
 * Runs thousands of generated texts through the formula builder, half assembled from tokens and
 * half mutated from the corpus. The first test sorts each outcome into built, properly rejected or
 * failed; the second compares the library with LiteralRewriting on the same text, board and random
 * seed. Generator seeds are fixed, so a failing text comes up again on the next run as long as the
 * corpus, tokens and order of draws stay the same. Both tests replace LibRandom.shared and reset
 * it in a finally block.
 */
using System.Text;
using Pelk_Common;

namespace Zelt.Common.Tests;

/// <summary>
/// Feeds the formula builder random and mutated texts: every text either builds or fails with
/// a documented build error, and every built formula evaluates or fails with a documented
/// evaluation error. A crash of another kind, a hang or a stack overflow fails the run.
/// </summary>
[Collection(LibraryStaticStateCollection.Name)]
public class FormulaFuzzTests
{
    private const int INPUTS = 20_000;

    /// <summary>
    /// Starting points for mutate; some use C_ names that may meet the placeholders of the build.
    /// </summary>
    private static readonly string[] corpus =
    [
        "1+2*3", "(1+2)*3", "-7%4", "bb.a>1&&bb.b<2", "(bb.a>1)&&(bb.b<2)", "max(1,min(2,3))",
        "(1+min(2,3))*2", "abs(floor(-1.5))", "1+bb[\"runIndex\"]", "bb.owner.hp", "bb.target.x",
        "random(1,5)*clamp(bb.a,0,10)", "getNotZero(0,bb.b,3)", "round(2.5)+ceil(0.1)-sin(30)",
        "1e-5", "bb.runIndex%3==0||bb.targetId>=2", "cos(bb.a*90)/(bb.b-1)", "tan(45)", "minimum",
        "(1+2*3)+C_0", "max((1-2*3*4),C_1,C_2)", "((bb.a+1)*2-3)/C_3", "(1,2+3*4)-C_1*C_2",
    ];

    /// <summary>
    /// Besides valid pieces this holds near misses: unknown functions, wrong case, halves of an
    /// index, non-ASCII letters and digits, and blanks that are and are not removed.
    /// </summary>
    private static readonly string[] tokens =
    [
        "(", ")", ",", "+", "-", "*", "/", "%", "<", ">", "=", "&", "|", "==", "<=", ">=", "&&", "||",
        "0", "1", "2.5", "1e", "9", ".", "e", "bb", "bb.", "owner", "target", "a", "b", "runIndex",
        "targetId", "[\"", "\"]", "\"", "[", "]", " ", "\u3000", "\t", "C_0", "C_1", "C_2", "C_3", "C_", "sin", "cos",
        "tan", "abs", "floor", "round", "ceil", "min", "max", "random", "getNotZero", "clamp", "pow",
        "sqrt", "atan2", "MIN", "Max", "ı", "é", "\u0660", "∞", "NaN", "Infinity", "\n",
    ];

    [Fact]
    public void Random_and_mutated_texts_fail_only_with_documented_errors()
    {
        var rng = new Random(20261223);
        LibRandom.shared = new Zelt.Engine.SharedRandom(7);
        var failures = new List<string>();
        int built = 0, rejected = 0;
        try
        {
            // Stops after ten failures, which keeps the report of a broken build readable.
            for (int i = 0; i < INPUTS && failures.Count < 10; i++)
            {
                string text = i % 2 == 0 ? randomText(rng) : mutate(corpus[rng.Next(corpus.Length)], rng);
                IEquation formula;
                try
                {
                    formula = FormulaUtil.createFormula(text);
                    built++;
                }
                catch (Exception e) when (e is FormatException or KeyNotFoundException)
                {
                    rejected++;
                    // The cache ignores blanks, so the text is stripped with spTrim before asking
                    // whether the failed build left an entry.
                    if (FormulaUtil.isCached(FormulaUtil.spTrim.Replace(text, "")))
                        failures.Add($"cached after failing: {show(text)}");
                    continue;
                }
                catch (Exception e)
                {
                    failures.Add($"build {show(text)}: {e.GetType().Name}: {e.Message}");
                    continue;
                }

                try
                {
                    // The value is not checked here, only that evaluation ends normally or with
                    // one of the three accepted exception types.
                    formula.getRsValue(board());
                }
                catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException)
                {
                }
                catch (Exception e)
                {
                    failures.Add($"evaluate {show(text)}: {e.GetType().Name}: {e.Message}");
                }
            }
        }
        finally
        {
            LibRandom.reset();
        }

        // Comes before the counts, because a run stopped early by failures could also miss those
        // minimums and hide the real cause.
        Assert.Empty(failures);
        // The generator must reach both sides, or the run proves nothing.
        Assert.True(built > INPUTS / 10, $"only {built} texts built");
        Assert.True(rejected > INPUTS / 10, $"only {rejected} texts rejected");
    }

    [Fact]
    public void The_single_pass_build_agrees_with_literal_rewriting()
    {
        var rng = new Random(4711);
        var disagreements = new List<string>();
        try
        {
            for (int i = 0; i < INPUTS && disagreements.Count < 10; i++)
            {
                string text = i % 2 == 0 ? randomText(rng) : mutate(corpus[rng.Next(corpus.Length)], rng);
                // Both calls get the same seed, so formulas with random agree only if they draw
                // the same numbers in the same order.
                string library = outcome(() => FormulaUtil.createFormula(text), seed: i);
                string literal = outcome(() => LiteralRewriting.createFormula(text), seed: i);
                if (library != literal) disagreements.Add($"{show(text)}: library {library}, literal {literal}");
            }
        }
        finally
        {
            LibRandom.reset();
        }
        Assert.Empty(disagreements);
    }

    /// <summary>What building and then evaluating a text comes to: a value or the kind of error, and where.</summary>
    private static string outcome(Func<IEquation> build, int seed)
    {
        IEquation formula;
        try
        {
            formula = build();
        }
        catch (Exception e)
        {
            // Only the stage and the exception type are compared; messages may differ between the
            // two builders.
            return "build " + e.GetType().Name;
        }
        try
        {
            // Seeded again right before evaluation, so draws made earlier cannot shift the result.
            LibRandom.shared = new Zelt.Engine.SharedRandom(seed);
            float v = formula.getRsValue(board());
            // The "R" format round-trips the float, so even a difference in the last bit shows up
            // as a disagreement.
            return float.IsNaN(v) ? "NaN" : v.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e)
        {
            return "evaluate " + e.GetType().Name;
        }
    }

    /// <summary>
    /// Owner and target are set so that paths through them can succeed; names other than a and b
    /// still miss the dictionary.
    /// </summary>
    private static BTBlackboard board()
    {
        var bb = new BTBlackboard { owner = new TestThing(1), target = new TestThing(2), runIndex = 3 };
        bb["a"] = 2;
        bb["b"] = 1;
        return bb;
    }

    private static string randomText(Random rng)
    {
        var sb = new StringBuilder();
        // The upper bound is exclusive: 0 to 23 tokens, so the empty text occurs too.
        int count = rng.Next(0, 24);
        for (int i = 0; i < count; i++)
            sb.Append(tokens[rng.Next(tokens.Length)]);
        return sb.ToString();
    }

    private static string mutate(string text, Random rng)
    {
        var sb = new StringBuilder(text);
        int edits = rng.Next(1, 4);
        for (int e = 0; e < edits; e++)
        {
            // May equal the length, which lets an insertion append to the end and keeps the call
            // valid for an empty text.
            int at = rng.Next(sb.Length + 1);
            switch (rng.Next(3))
            {
                case 0:
                    sb.Insert(at, tokens[rng.Next(tokens.Length)]);
                    break;
                case 1 when at < sb.Length:
                    // Removes one to four characters, never past the end: with two left, Next(1,
                    // 3) gives 1 or 2.
                    sb.Remove(at, rng.Next(1, Math.Min(4, sb.Length - at) + 1));
                    break;
                // Also reached when a removal was drawn at the very end; then there is nothing to
                // overwrite and the edit has no effect.
                default:
                    if (at < sb.Length) sb[at] = (char)rng.Next(32, 127);
                    break;
            }
        }
        return sb.ToString();
    }

    private static string show(string text) => "\"" + text.Replace("\n", "\\n").Replace("\t", "\\t") + "\"";
}
