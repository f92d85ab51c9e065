using System.Net;
using Microsoft.AspNetCore.Http;

namespace Kyvo.GameBackend.Pages;

/// <summary>
/// GET /pages/{name}: the small pages the game opens in its web view (the licence agreement, the
/// privacy policy, the terms of use, the support page, where to buy a kit, how to connect the
/// portal and where to find a car's toy), so that a local run has real pages to
/// show. Any other name is 404.
/// </summary>
public static class WebPagesEndpoint
{
    public const string Path = "/pages/{name}";
    public const string PathPrefix = "/pages/";

    /// <summary>Each page's name (as the game's settings name it), its title and its words.</summary>
    public static readonly IReadOnlyDictionary<string, (string Title, string Body)> Served = new Dictionary<string, (string, string)>(StringComparer.Ordinal)
    {
        ["licenseAgreement"] = ("Licence agreement",
            "This app is licensed to you for personal play with the Kyvo play kit. You may not copy, resell or change it."),
        ["privacyStatement"] = ("Privacy policy",
            "We keep your player name, your cars and your progress so you can play on any device. We never sell them, and you can ask us to delete them at any time."),
        ["termsOfUse"] = ("Terms of use",
            "Play fair and be kind. Accounts that cheat or upset other players may be closed. These terms apply to everyone who plays."),
        ["support"] = ("Help and support",
            "Stuck? Check that the portal is switched on and close to your device, then try again. Still stuck? Our team is happy to help."),
        ["whereToBuy"] = ("Where to buy",
            "Kyvo starter sets, with the portal, a booster and a first car, are sold in toy shops and online stores. New cars and track packs join the range every season."),
        ["howToConnect"] = ("Connecting your portal",
            "Put batteries in the portal and press its button until the light glows blue. Switch on Bluetooth and location on your device, keep it close to the portal and tap Connect in the app."),
        ["findTheToy"] = ("Find your next car",
            "Every car in the game is also a die-cast toy. Look for this season's cars in toy shops and online stores, then place a car on your portal to add it to your garage."),
    };

    public static IResult Handle(string name)
    {
        if (!Served.TryGetValue(name, out var page))
            return Results.NotFound();
        var html = $"<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>{WebUtility.HtmlEncode(page.Title)}</title></head>"
                   + $"<body><h1>{WebUtility.HtmlEncode(page.Title)}</h1><p>{WebUtility.HtmlEncode(page.Body)}</p></body></html>";
        return Results.Content(html, "text/html; charset=utf-8");
    }

    /// <summary>The address of one of these pages on a server at that root ("http://127.0.0.1:5000").</summary>
    public static string Address(string root, string name) => root.TrimEnd('/') + PathPrefix + name;
}
