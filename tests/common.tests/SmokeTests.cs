/*
 * Holds one empty test, which passes once the project builds.
 */
namespace Zelt.Common.Tests;
public class SmokeTests { [Fact] public void Builds() { } }
