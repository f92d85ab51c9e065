using Kyvo.Engine;
using Tazu;

namespace Kyvo.EndToEnd.Tests.Garage;

/// <summary>Proves that every voice-over id a hub names has a line with a clip in every language.</summary>
internal static class HubVOContent
{
    public static void AssertEveryLanguageSpeaks(params IReadOnlyList<string>[] idLists)
    {
        Assert.All(idLists, ids => Assert.NotEmpty(ids));
        foreach (var tag in TazuVOManager.VOLanguageTags)
        {
            var name = TazuVOManager.LanguageDefinitionPrefix + tag;
            Assert.True(World.Current.Resources.TryLoad(name, typeof(TazuVOLanguageDefinition), out var loaded, out var error), error);
            var lines = ((TazuVOLanguageDefinition)loaded!).VODataList;
            foreach (var id in idLists.SelectMany(l => l))
                Assert.True(lines.Any(l => l.ID == id && l.Clip is not null), $"{name}: no line '{id}'");
        }
    }
}
