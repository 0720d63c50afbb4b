/*
 * An empty test that passes once the project builds and runs.
 */
namespace Zelt.Framework.Tests;
public class SmokeTests { [Fact] public void Builds() { } }
