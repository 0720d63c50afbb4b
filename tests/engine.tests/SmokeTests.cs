/*
 * Passes whenever the test project compiles and its runner can start.
 */
namespace Zelt.Engine.Tests;
public class SmokeTests { [Fact] public void Builds() { } }
