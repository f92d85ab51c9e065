/*
 * Turns the bank sources into byte archives in two stages: Make reads, checks and assembles them
 * in memory, and Build touches the output folder only after Make has returned a list. Make gives
 * each event its id, gathers clip bytes through ClipBytes and hands both to AudioBankFormat. The
 * path table grows from bank to bank, so the strings bank can only be made after the last source
 * has been read. One refused source is enough to leave the output folder as it was.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Kyvo.Platform.Audio;

namespace Kyvo.ContentBuilder.Audio;

/// <summary>
/// Builds every bank source under content/audio/banks/ into Resources/AudioBanks/NAME.bytes, plus
/// "Master Bank.strings", which holds the path table of all of them. Each built bank is read back
/// the way the game reads it (clips decoded, curves and regions checked) before it is written.
/// </summary>
public sealed class AudioBanksOutput(string resourcesFolder) : IContentOutput
{
    public const string SourcesFolderName = "audio";
    public const string BanksFolderName = "banks";
    public const string ResourceFolder = "AudioBanks";
    public const string StringsBankName = "Master Bank.strings";

    public string Name => "audio banks";

    public void Build(ContentSources sources, BuildLog log)
    {
        var banks = Make(sources.Root, log);
        // Null means a source was refused, and leaving here keeps the earlier output, stale files
        // included. An empty list is different: with no banks folder nothing is written, and the
        // clean-up below deletes the .bytes files already there.
        if (banks is null)
            return;
        var folder = Path.Combine(resourcesFolder, ResourceFolder);
        Directory.CreateDirectory(folder);
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, bytes) in banks)
        {
            var file = Path.Combine(folder, name + ".bytes");
            log.CountWrite(OutputFile.WriteIfChanged(file, bytes));
            written.Add(Path.GetFullPath(file));
        }
        // Without this, a renamed or removed source would leave its old bank behind. Both sides
        // are compared as full paths, so the folder may be given as a relative one.
        foreach (var stale in Directory.GetFiles(folder, "*.bytes"))
            if (!written.Contains(Path.GetFullPath(stale)))
                File.Delete(stale);
    }

    /// <summary>Every bank's archive by name, or none when a source has errors (logged).</summary>
    public static List<(string Name, byte[] Bytes)>? Make(string contentRoot, BuildLog log)
    {
        var audioRoot = Path.GetFullPath(Path.Combine(contentRoot, SourcesFolderName));
        var folder = Path.Combine(audioRoot, BanksFolderName);
        var result = new List<(string, byte[])>();
        if (!Directory.Exists(folder))
            return result;
        var paths = new Dictionary<string, Guid>(StringComparer.Ordinal);
        // The log is shared with other build steps, so faults are told by growth from this count.
        // A bad bank is logged and the loop goes on, which lets one run report several banks.
        var errors = log.Errors.Count;
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var shown = $"{SourcesFolderName}/{BanksFolderName}/{Path.GetFileName(file)}";
            try
            {
                if (name == StringsBankName)
                    throw new BankFormatError($"\"{StringsBankName}\" is made by the builder from the other banks");
                var source = JsonSerializer.Deserialize<BankSource>(File.ReadAllBytes(file), AudioBankFormat.Json)
                    ?? throw new BankFormatError("empty source");
                foreach (var e in source.Events)
                {
                    // Replaces any id the JSON gave. The table spans all banks, so a path repeated
                    // within one bank is refused by the TryAdd below as well.
                    e.Id = IdOf(e.Path ?? "");
                    if (!paths.TryAdd(e.Path ?? "", e.Id))
                        throw new BankFormatError($"event '{e.Path}' is also in another bank");
                }
                var clips = new Dictionary<string, byte[]>(StringComparer.Ordinal);
                foreach (var (clipName, clip) in source.Clips)
                    clips[clipName] = ClipBytes(audioRoot, clipName, clip);
                var bytes = AudioBankFormat.Write(new BankFile { Name = name, Events = source.Events }, clips);
                AudioBankFormat.Verify(bytes);
                result.Add((name, bytes));
            }
            catch (Exception e) when (e is BankFormatError or JsonException)
            {
                log.Error($"{shown}: {e.Message}");
            }
        }
        if (log.Errors.Count > errors)
            return null;
        var strings = AudioBankFormat.Write(new BankFile { Name = StringsBankName, Paths = paths }, new Dictionary<string, byte[]>());
        result.Add((StringsBankName, strings));
        return result;
    }

    /// <summary>An event's id: stable for its path, so rebuilt banks keep their bytes.</summary>
    public static Guid IdOf(string path) => new(MD5.HashData(Encoding.UTF8.GetBytes(path)));

    private static byte[] ClipBytes(string audioRoot, string clipName, ClipSource clip)
    {
        var at = $"clip '{clipName}'";
        if (clipName.Length == 0 || clipName.Contains('/') || clipName.Contains('\\') || clipName.Contains(".."))
            throw new BankFormatError($"{at}: a clip name is a plain file name");
        // A tone wins when a file is given too. Problem must run before Render, which relies on
        // its limits; a 0.25 s note then gives (int)(0.25 * 22050) = 5512 samples.
        if (clip.Tone is { } tone)
        {
            if (!clipName.EndsWith(".wav", StringComparison.Ordinal))
                throw new BankFormatError($"{at}: a tone is made as a .wav clip");
            if (tone.Problem() is { } problem)
                throw new BankFormatError($"{at}: {problem}");
            return WavClip.Encode(tone.Render(), ToneSource.SampleRate);
        }
        if (string.IsNullOrEmpty(clip.File))
            throw new BankFormatError($"{at}: a clip names a file or a tone");
        var full = Path.GetFullPath(Path.Combine(audioRoot, clip.File));
        // The added separator keeps out sibling folders that share the prefix: "../audio2/a.wav"
        // resolves to ".../audio2/a.wav", which starts with ".../audio" but not with ".../audio/".
        if (!full.StartsWith(audioRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new BankFormatError($"{at}: the file '{clip.File}' is outside content/audio/");
        if (!string.Equals(Path.GetExtension(full), Path.GetExtension(clipName), StringComparison.OrdinalIgnoreCase))
            throw new BankFormatError($"{at}: the file '{clip.File}' is not of the clip's kind");
        if (!File.Exists(full))
            throw new BankFormatError($"{at}: no file '{clip.File}'");
        return File.ReadAllBytes(full);
    }
}
