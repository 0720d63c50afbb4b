/*
 * Holds a single empty test, which passes as soon as the test project compiles and loads.
 */
namespace Zelt.Battle.Tests;
public class SmokeTests { [Fact] public void Builds() { } }
