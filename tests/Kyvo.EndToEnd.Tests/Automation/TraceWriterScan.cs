using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Kyvo.EndToEnd.Tests.Automation;

/// <summary>
/// Reads source text for every trace writer: each call of <c>Trace.Write</c>, and of any method
/// that hands one of its own parameters on as the kind (such as the portal's message writer),
/// found again and again until no new one turns up. Each writer must pass a <c>TraceKinds</c>
/// constant whose kind the README lists, and each listed kind must have a writer.
/// </summary>
internal sealed class TraceWriterScan
{
    private static readonly CSharpParseOptions Options = new(LanguageVersion.Preview);

    private readonly Dictionary<(string Type, string Method), int> _writers = new() { [("Trace", "Write")] = 0 };

    public List<string> Problems { get; } = [];

    /// <summary>The kinds the writers pass.</summary>
    public SortedSet<string> Written { get; } = new(StringComparer.Ordinal);

    /// <param name="constants">The <c>TraceKinds</c> constants, name to kind.</param>
    /// <param name="listed">The kinds the README lists.</param>
    public TraceWriterScan(IEnumerable<(string Path, string Text)> sources, IReadOnlyDictionary<string, string> constants, IReadOnlyCollection<string> listed)
    {
        var trees = sources.Select(s => CSharpSyntaxTree.ParseText(s.Text, Options, s.Path)).ToList();
        foreach (var tree in trees)
            foreach (var error in tree.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error))
                Problems.Add($"{Where(tree, error.Location)}: does not parse: {error.GetMessage()}");
        var calls = trees.SelectMany(t => t.GetRoot().DescendantNodes().OfType<InvocationExpressionSyntax>()).ToList();
        // A forwarder found makes its own callers writers, so look again until none is new.
        var found = true;
        while (found)
        {
            found = false;
            foreach (var call in calls)
                found |= FindsAForwarder(call);
        }
        foreach (var call in calls)
            if (KindOf(call) is { } kind && ForwardedParameter(call, kind) is null)
                Check(call, kind, constants, listed);
        foreach (var kind in listed.Where(k => !Written.Contains(k)))
            Problems.Add($"the README lists `{kind}`, but no writer passes it");
    }

    private bool FindsAForwarder(InvocationExpressionSyntax call)
    {
        if (KindOf(call) is not { } kind || ForwardedParameter(call, kind) is not { } forwarded)
            return false;
        return _writers.TryAdd(forwarded.Method, forwarded.Index);
    }

    private void Check(InvocationExpressionSyntax call, ExpressionSyntax kind, IReadOnlyDictionary<string, string> constants, IReadOnlyCollection<string> listed)
    {
        var where = Where(call.SyntaxTree, kind.GetLocation());
        if (kind is MemberAccessExpressionSyntax { Expression: var owner, Name.Identifier.Text: var name } && RightmostName(owner) == "TraceKinds")
        {
            if (!constants.TryGetValue(name, out var value))
                Problems.Add($"{where}: TraceKinds has no {name}");
            else if (!listed.Contains(value))
                Problems.Add($"{where}: `{value}` is not in the README's trace table");
            else
                Written.Add(value);
        }
        else if (kind is LiteralExpressionSyntax)
            Problems.Add($"{where}: literal kind {kind}; use a TraceKinds constant");
        else
            Problems.Add($"{where}: kind {kind} is not a TraceKinds constant");
    }

    /// <summary>The kind argument, when the call is one of the writers found so far.</summary>
    private ExpressionSyntax? KindOf(InvocationExpressionSyntax call)
    {
        var (type, method) = call.Expression switch
        {
            MemberAccessExpressionSyntax access => (RightmostName(access.Expression), access.Name.Identifier.Text),
            IdentifierNameSyntax local => (EnclosingType(call), local.Identifier.Text),
            _ => (null, null),
        };
        if (type is null || method is null || !_writers.TryGetValue((type, method), out var index))
            return null;
        var arguments = call.ArgumentList.Arguments;
        return index < arguments.Count ? arguments[index].Expression : null;
    }

    /// <summary>The enclosing method and the position of its parameter, when the kind is one.</summary>
    private static ((string Type, string Method) Method, int Index)? ForwardedParameter(InvocationExpressionSyntax call, ExpressionSyntax kind)
    {
        if (kind is not IdentifierNameSyntax { Identifier.Text: var name } || EnclosingType(call) is not { } type)
            return null;
        var (method, parameters) = call.Ancestors().FirstOrDefault(a => a is MethodDeclarationSyntax or LocalFunctionStatementSyntax) switch
        {
            MethodDeclarationSyntax m => (m.Identifier.Text, m.ParameterList),
            LocalFunctionStatementSyntax f => (f.Identifier.Text, f.ParameterList),
            _ => ((string?)null, (ParameterListSyntax?)null),
        };
        if (method is null || parameters is null)
            return null;
        var index = parameters.Parameters.IndexOf(p => p.Identifier.Text == name);
        return index < 0 ? null : ((type, method), index);
    }

    private static string? EnclosingType(SyntaxNode node)
        => node.Ancestors().OfType<TypeDeclarationSyntax>().FirstOrDefault()?.Identifier.Text;

    private static string? RightmostName(ExpressionSyntax expression) => expression switch
    {
        IdentifierNameSyntax name => name.Identifier.Text,
        MemberAccessExpressionSyntax access => access.Name.Identifier.Text,
        QualifiedNameSyntax qualified => qualified.Right.Identifier.Text,
        AliasQualifiedNameSyntax alias => alias.Name.Identifier.Text,
        _ => null,
    };

    private static string Where(SyntaxTree tree, Location location)
        => $"{tree.FilePath}:{location.GetLineSpan().StartLinePosition.Line + 1}";
}
