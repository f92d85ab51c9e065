/*
 * Turns the command line into one car tag and prints it as JSON on standard output, with messages
 * on standard error. The options choose the signing key, CarTagWriter builds record and signature,
 * and the rest only formats them. Exit code 2 means bad arguments or a refused tag, 1 an unusable
 * key.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Kyvo.Platform.Ble;
using Kyvo.Protocol;
using Kyvo.TagTool;

if (args.Length == 0 || args is ["--help"] or ["-h"])
{
    Console.WriteLine(TagToolOptions.Usage);
    return args.Length == 0 ? 2 : 0;
}
if (!TagToolOptions.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(TagToolOptions.Usage);
    return 2;
}

// Both stay null for "none", which asks for an unsigned tag; otherwise both are set before the
// writer runs.
int? keyId = null;
ECDsa? signingKey = null;
if (!string.Equals(options.Key, "none", StringComparison.OrdinalIgnoreCase))
{
    if (!int.TryParse(options.Key, out var id))
    {
        Console.Error.WriteLine($"--key {options.Key} is neither a key id nor \"none\"");
        return 2;
    }
    keyId = id;
    string? pem;
    if (options.KeyFile is not null)
    {
        try { pem = File.ReadAllText(options.KeyFile); }
        catch (IOException e) { Console.Error.WriteLine($"cannot read {options.KeyFile}: {e.Message}"); return 1; }
    }
    else
        new VirtualPortalSettings().TagPrivateKeys.TryGetValue(id, out pem);
    signingKey = PortalSignatureScheme.PrivateKeyFromPem(pem);
    if (signingKey is null)
    {
        Console.Error.WriteLine(options.KeyFile is null ? $"no test tag key {id}" : $"{options.KeyFile} holds no P-256 private key");
        return 1;
    }
}

// A using over null does nothing, so the unsigned case needs no branch.
using (signingKey)
{
    if (!CarTagWriter.TryWrite(options.ProductNumber, options.Uid, keyId, signingKey, out var tag, out error, options.MachineNumber, options.Date))
    {
        Console.Error.WriteLine(error);
        return 2;
    }
    using var output = Console.OpenStandardOutput();
    using var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
    json.WriteStartObject();
    json.WriteNumber("product", tag.ProductNumber);
    json.WriteString("uid", Convert.ToHexString(tag.Uid));
    if (tag.KeyId is { } kid)
        json.WriteNumber("key", kid);
    else
        json.WriteNull("key");
    // Rebuilt from the record: its first 5 bytes are skipped and the rest is read as ASCII behind
    // a fixed prefix, so a 40-byte record adds 35 characters.
    json.WriteString("uri", "https://www." + Encoding.ASCII.GetString(tag.Record, 5, tag.Record.Length - 5));
    json.WriteString("record", Convert.ToBase64String(tag.Record));
    json.WriteString("signature", Convert.ToBase64String(tag.Signature));
    json.WriteString("recordHex", Convert.ToHexString(tag.Record));
    json.WriteString("signatureHex", Convert.ToHexString(tag.Signature));
    json.WriteEndObject();
}
// Must follow the block, whose end disposes and so flushes the JSON writer; the newline then lands
// after the closing brace.
Console.WriteLine();
return 0;
