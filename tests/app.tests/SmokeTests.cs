namespace Zelt.App.Tests;
public class SmokeTests { [Fact] public void Builds() { } }
