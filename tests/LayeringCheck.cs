using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace FizzDash.Tests;

/// <summary>
/// Compiles the three projects from their sources and reports every name that binds to something
/// declared in a module (a folder under <c>src/</c>) its own module may not use. The table of
/// allowed uses is <see cref="ModuleTable"/>.
/// </summary>
internal sealed class LayeringCheck
{
    private static readonly string[] Projects = ["Platform", "Game", "Desktop"];
    private static readonly Dictionary<string, string> AssemblyNames = new()
    {
        ["Platform"] = "FizzDash.Platform", ["Game"] = "FizzDash.Game", ["Desktop"] = "fizzdash",
    };

    // What the SDK's implicit usings add to every project.
    private const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;

    // Parsed once for all the checks of a test run; each check compiles afresh with its planted files.
    private static readonly CSharpParseOptions Parse = new(LanguageVersion.Preview);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, SyntaxTree> Parsed = new();
    private static readonly Lazy<List<MetadataReference>> References = new(MetadataReferences);

    private readonly string srcDir;
    private readonly List<(CSharpCompilation compilation, List<SyntaxTree> trees)> compiled = [];
    private List<string>? violations;

    public int FileCount { get; private set; }

    private LayeringCheck(string srcDir) => this.srcDir = srcDir;

    /// <summary>Compiles the sources, with <paramref name="extra"/> files (path from the repository root) added.</summary>
    public static LayeringCheck Load(params (string path, string source)[] extra)
    {
        var root = Platform.Repository.Root();
        var check = new LayeringCheck(Path.Combine(root, "src"));
        var parse = Parse;
        var references = References.Value;
        var lower = new List<MetadataReference>();
        foreach (var project in Projects)
        {
            var dir = Path.Combine(root, "src", project);
            var trees = new List<SyntaxTree>();
            foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(dir, file).Replace('\\', '/');
                if (rel.StartsWith("obj/") || rel.StartsWith("bin/")) continue;
                trees.Add(Parsed.GetOrAdd(file, f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), parse, f)));
            }
            foreach (var (path, source) in extra)
                if (path.StartsWith($"src/{project}/"))
                    trees.Add(CSharpSyntaxTree.ParseText(source, parse, Path.Combine(root, path)));
            check.FileCount += trees.Count;
            var all = new List<SyntaxTree>(trees) { CSharpSyntaxTree.ParseText(ImplicitUsings, parse, "") };
            var compilation = CSharpCompilation.Create(AssemblyNames[project], all, [.. references, .. lower],
                new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true,
                    nullableContextOptions: NullableContextOptions.Enable));
            check.compiled.Add((compilation, trees));
            lower.Add(compilation.ToMetadataReference());
        }
        return check;
    }

    /// <summary>Compile errors would leave names unbound and so unchecked: the check needs none.</summary>
    public List<string> CompileErrors()
    {
        var errors = new List<string>();
        foreach (var (compilation, _) in compiled)
            foreach (var d in compilation.GetDiagnostics())
                // Partial methods that a source generator completes (the native imports) are not errors here.
                if (d.Severity == DiagnosticSeverity.Error && d.Id != "CS8795" && errors.Count < 20) errors.Add(d.ToString());
        return errors;
    }

    /// <summary>Folders holding source that the table does not place.</summary>
    public List<string> UnknownFolders()
    {
        var unknown = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (_, trees) in compiled)
            foreach (var tree in trees)
            {
                var module = ModuleOfFile(tree.FilePath);
                if (!ModuleTable.Allowed.ContainsKey(module)) unknown.Add(module);
            }
        return [.. unknown];
    }

    /// <summary>Every file declares the namespace of its folder (or of the unit its folder belongs to).</summary>
    public List<string> NamespaceMismatches()
    {
        var wrong = new List<string>();
        foreach (var (_, trees) in compiled)
            foreach (var tree in trees)
            {
                var module = ModuleOfFile(tree.FilePath);
                var expected = ModuleTable.NamespaceOf(module);
                foreach (var ns in tree.GetRoot().DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>())
                    if (ns.Name.ToString() != expected)
                        wrong.Add($"{Rel(tree.FilePath)}: namespace {ns.Name}, expected {expected}");
            }
        return wrong;
    }

    /// <summary>"file:line: from -> to" for the first use of each forbidden module in each file.</summary>
    public List<string> Violations() => violations ??= FindViolations();

    private List<string> FindViolations()
    {
        var found = new List<string>();
        foreach (var (compilation, trees) in compiled)
            foreach (var tree in trees)
            {
                var from = ModuleOfFile(tree.FilePath);
                if (!ModuleTable.Allowed.TryGetValue(from, out var allowed)) continue;
                var model = compilation.GetSemanticModel(tree);
                var seen = new HashSet<string>();
                foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
                {
                    foreach (var to in Targets(model, name))
                    {
                        if (to == from || ModuleTable.Permits(allowed, to) || !seen.Add(to)) continue;
                        int line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                        found.Add($"{Rel(tree.FilePath)}:{line}: {from} -> {to}");
                    }
                }
            }
        return found;
    }

    /// <summary>
    /// "file:line: Member" for every use, in files under <paramref name="folder"/> (a path below src,
    /// such as "Game/"), of the named members of the type <paramref name="typeName"/> (its full name).
    /// </summary>
    public List<string> MemberUses(string folder, string typeName, params string[] members)
    {
        var found = new List<string>();
        foreach (var (compilation, trees) in compiled)
            foreach (var tree in trees)
            {
                if (!Rel(tree.FilePath).StartsWith(folder, StringComparison.Ordinal)) continue;
                var model = compilation.GetSemanticModel(tree);
                foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
                {
                    var symbol = model.GetSymbolInfo(name).Symbol;
                    if (symbol == null || symbol.ContainingType?.ToDisplayString() != typeName || Array.IndexOf(members, symbol.Name) < 0) continue;
                    int line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    found.Add($"{Rel(tree.FilePath)}:{line}: {symbol.Name}");
                }
            }
        return found;
    }

    /// <summary>Every module each module uses, for writing the table and the picture of it.</summary>
    public SortedDictionary<string, SortedSet<string>> Uses()
    {
        var uses = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var (compilation, trees) in compiled)
            foreach (var tree in trees)
            {
                var from = ModuleOfFile(tree.FilePath);
                if (!uses.TryGetValue(from, out var set)) uses[from] = set = new SortedSet<string>(StringComparer.Ordinal);
                var model = compilation.GetSemanticModel(tree);
                foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
                    foreach (var to in Targets(model, name))
                        if (to != from) set.Add(to);
            }
        return uses;
    }

    private IEnumerable<string> Targets(SemanticModel model, SimpleNameSyntax name)
    {
        var info = model.GetSymbolInfo(name);
        var symbol = info.Symbol ?? (info.CandidateSymbols.Length > 0 ? info.CandidateSymbols[0] : null);
        if (symbol is IAliasSymbol alias) symbol = alias.Target;
        if (symbol == null) yield break;
        if (symbol is INamespaceSymbol ns)
        {
            // Only the last part of a dotted name: "FizzDash.Game" on the way to "FizzDash.Game.Run" is not a use of the root.
            SyntaxNode whole = name;
            while (whole.Parent is QualifiedNameSyntax qn && qn.Right == whole || whole.Parent is MemberAccessExpressionSyntax mn && mn.Name == whole)
                whole = whole.Parent!;
            if (whole.Parent is QualifiedNameSyntax q && q.Left == whole) yield break;
            if (whole.Parent is MemberAccessExpressionSyntax m && m.Expression == whole) yield break;
            foreach (var module in ModulesDeclaring(ns)) yield return module;
            yield break;
        }
        var type = symbol switch
        {
            INamedTypeSymbol t => t,
            IMethodSymbol { ReducedFrom: { } reduced } => reduced.ContainingType,
            IMethodSymbol or IPropertySymbol or IFieldSymbol or IEventSymbol => symbol.ContainingType,
            _ => null,
        };
        if (type == null) yield break;
        type = type.OriginalDefinition;
        while (type.ContainingType != null) type = type.ContainingType;
        if (type.DeclaringSyntaxReferences.Length > 0)
        {
            foreach (var r in type.DeclaringSyntaxReferences)
                if (r.SyntaxTree.FilePath.Length > 0) yield return ModuleOfFile(r.SyntaxTree.FilePath);
        }
        else if (type.ContainingAssembly?.Name is { } assembly && ModuleTable.ExternalModules.TryGetValue(assembly, out var external))
        {
            yield return external;
        }
    }

    private readonly Dictionary<string, List<string>> namespaceModules = [];

    private List<string> ModulesDeclaring(INamespaceSymbol ns)
    {
        var name = ns.ToDisplayString();
        if (namespaceModules.TryGetValue(name, out var cached)) return cached;
        var modules = new List<string>();
        foreach (var (_, trees) in compiled)
            foreach (var tree in trees)
                foreach (var decl in tree.GetRoot().DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>())
                    if (decl.Name.ToString() == name)
                    {
                        var module = ModuleOfFile(tree.FilePath);
                        if (!modules.Contains(module)) modules.Add(module);
                    }
        // A namespace several folders share (a unit) is reached as a whole; its members are checked one by one.
        if (modules.Count > 1) modules.Clear();
        namespaceModules[name] = modules;
        return modules;
    }

    private string ModuleOfFile(string path)
    {
        var rel = Path.GetRelativePath(srcDir, Path.GetDirectoryName(path)!).Replace('\\', '/');
        return rel;
    }

    private string Rel(string path) => Path.GetRelativePath(srcDir, path).Replace('\\', '/');

    private static List<MetadataReference> MetadataReferences()
    {
        var refs = new List<MetadataReference>();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var tpa = ((string?)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") ?? "").Split(Path.PathSeparator);
        foreach (var file in tpa.Concat(Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll")))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (file.Length == 0 || name.StartsWith("FizzDash.", StringComparison.OrdinalIgnoreCase) || name == "fizzdash") continue;
            if (!seen.Add(name)) continue;
            refs.Add(MetadataReference.CreateFromFile(file));
        }
        return refs;
    }
}
