/*
 * Chooses the gear UnitFigure draws; Farmer, being zero, is the default.
 */
namespace Zelt.App.Demo;

public enum Career { Farmer, Soldier }
