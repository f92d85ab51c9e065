/*
 * Holds one reactor round as four strings, which PostReactorGameEvent copies from its arguments
 * without joining or checking, so topspeedarray and statearray keep whatever format the caller
 * gave them.
 */
namespace Quasmir.Services;

/// <summary>The "reactor" analytics record.</summary>
public sealed class ReactorGameEvent : AnalyticsEvent
{
    public string uniqueroundid = "";
    public string tracksetup = "";
    public string topspeedarray = "";
    public string statearray = "";

    public override string GetTableName() => "reactor";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("uniqueroundid", uniqueroundid));
        columns.Add(new("tracksetup", tracksetup));
        columns.Add(new("topspeedarray", topspeedarray));
        columns.Add(new("statearray", statearray));
    }
}
