/*
 * An empty test that passes once the test project builds and loads.
 */
namespace Zelt.App.Tests;

using Zelt.TestSupport;
public class SmokeTests { [Fact] public void Builds() { } }
