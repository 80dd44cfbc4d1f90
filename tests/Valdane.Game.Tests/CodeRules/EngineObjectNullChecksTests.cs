/*
 * Compiles the game's and the platform's sources in memory with Roslyn and searches them for C#
 * null checks on engine objects. Violations parses a project folder, builds a compilation with
 * full type information, and returns one record for each `?.`, `??`, `??=`, `is null` or `is not
 * null` whose checked value derives from EngineObject. The game test demands an empty result. The
 * platform test compares the result with RawReferenceChecks in both directions, so a new check
 * must be listed and a listed one must still exist.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Valdane.Platform.Core;

namespace Valdane.Game.Tests.CodeRules;

/// <summary>
/// A destroyed engine object is not a C# null, so `?.`, `??` and `is null` on one read a dead object as alive.
/// The game never uses them on engine objects; the platform, which implements destruction, uses them only in the
/// places listed below, each for its reason.
/// </summary>
public class EngineObjectNullChecksTests
{
    [Fact]
    public void The_game_never_null_checks_an_engine_object_the_CSharp_way()
    {
        var found = Violations("src/Valdane.Game", "Valdane.Game", typeof(Valdane.Game.Match.GameSettings).Assembly.Location);
        Assert.True(found.Count == 0, "C# null checks on engine objects (use the object's truth value):\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_platform_checks_raw_references_only_where_listed()
    {
        var found = Violations("src/Valdane.Platform", "Valdane.Platform", typeof(EngineObject).Assembly.Location);
        // A finding is allowed by its file and member, not by its line, so moving code within a
        // file breaks nothing. One entry covers each check inside that member, and overloads share
        // an entry because only the name is compared.
        var unlisted = found.Where(v => !RawReferenceChecks.Any(r => r.file == v.file && r.members.Contains(v.member))).ToList();
        Assert.True(unlisted.Count == 0,
            "C# null checks on engine objects outside the listed raw-reference checks (use the object's truth value, or list the place with its reason):\n"
            + string.Join("\n", unlisted));
        // The reverse check turns the list into texts such as "src/Valdane.Platform/UI/Canvas.cs
        // (isRootCanvas)" and keeps those no finding matches. After removing or renaming a listed
        // member, its entry must be changed too.
        var stale = RawReferenceChecks.SelectMany(r => r.members.Select(m => $"{r.file} ({m})"))
            .Where(entry => !found.Any(v => $"{v.file} ({v.member})" == entry)).ToList();
        Assert.True(stale.Count == 0, "listed raw-reference checks that are gone (drop them from the list):\n" + string.Join("\n", stale));
    }

    /// <summary>
    /// Reasons shared by several entries below. They are written for the reader; the tests compare
    /// only files and members.
    /// </summary>
    const string Hierarchy = "a hierarchy link: a child never outlives its parent, and destruction and teardown walk the links of objects being destroyed";
    const string Holes = "a slot emptied to a C# null while its list is walked, and swept afterwards";
    const string Attachment = "a component's link to its object, set on attach and cleared by destruction itself";
    const string Identity = "the truth value and equality themselves";

    /// <summary>The platform's deliberate raw-reference checks: file, why, and the members that make them.</summary>
    static readonly (string file, string reason, string[] members)[] RawReferenceChecks =
    [
        ("src/Valdane.Platform/Core/EngineObject.cs", Identity, ["conversion", "operator =="]),
        ("src/Valdane.Platform/Core/Component.cs", Attachment, ["gameObject", "attached", "name"]),
        ("src/Valdane.Platform/Core/Transform.cs", Hierarchy,
            ["root", "position", "rotation", "lossyScale", "SetParent", "SetParentInternal", "TakeOver", "DetachFromParent", "IsChildOf",
             "GetSiblingIndex", "SetSiblingIndex", "Find", "Refresh"]),
        ("src/Valdane.Platform/Core/GameObject.cs", Hierarchy, ["GameObject", "GetComponentInParent"]),
        ("src/Valdane.Platform/Core/World.cs", Hierarchy, ["RefreshActivation", "RootIndexOf", "GetRootGameObjects", "ClearScene"]),
        ("src/Valdane.Platform/Core/Cloner.cs", Hierarchy, ["CloneHierarchy", "CloneObjects"]),
        ("src/Valdane.Platform/UI/Canvas.cs", Hierarchy, ["isRootCanvas"]),
        ("src/Valdane.Platform/UI/ExecuteEvents.cs", Hierarchy, ["ExecuteHierarchy", "GetEventHandler"]),
        ("src/Valdane.Platform/UI/InputModules.cs", Hierarchy, ["FindCommonRoot", "HandlePointerExitAndEnter"]),
        ("src/Valdane.Platform/UI/LayoutRebuilder.cs", Hierarchy, ["MarkLayoutForRebuild", "SortShallowFirst"]),
        ("src/Valdane.Platform/UI/RectTransform.cs", Hierarchy, ["ResolveWithParentResolved"]),
        ("src/Valdane.Platform/UI/ScrollRect.cs", Hierarchy, ["PassToEnclosing"]),
        ("src/Valdane.Platform/UI/Selectable.cs", Hierarchy, ["GroupsAllowInteraction"]),
        ("src/Valdane.Platform/Core/Lifecycle.cs", Holes, ["Run", "Flush", "Insert"]),
        ("src/Valdane.Platform/Animation/AnimationSystem.cs", Holes, ["RunFrame"]),
        ("src/Valdane.Platform/Audio/AudioSystem.cs", Holes, ["RunFrame"]),
        ("src/Valdane.Platform/Physics/ColliderTree.cs", Holes, ["Rebuild"]),
        ("src/Valdane.Platform/Rendering/Renderer.cs", "an instance slot is empty until the renderer copies its material there", ["HasInstanceMaterial"]),
        ("src/Valdane.Platform/Audio/AudioVoiceMixer.cs", "a voice slot is free while it holds no clip", ["activeVoices", "Start", "SlotOf", "Render"]),
        ("src/Valdane.Platform/Audio/AudioMixer.cs", "membership of the mixer's own group list: a name stays taken while its group is listed", ["AddGroup"]),
        ("src/Valdane.Platform/Animation/Tween.cs", "tells a link that was set and has since died from no link at all", ["Step"]),
    ];

    /// <summary>
    /// One finding: the path relative to the repository with forward slashes, the line counted from
    /// 1, the enclosing member, and the first line of the code.
    /// </summary>
    record Violation(string file, int line, string member, string code)
    {
        public override string ToString() => $"{file}:{line} ({member}): {code}";
    }

    /// <summary>
    /// Takes the source folder relative to the repository root, the project's assembly name, and
    /// the path of its built assembly, which is left out of the references so that the types come
    /// from the parsed sources alone.
    /// </summary>
    static List<Violation> Violations(string folder, string assemblyName, string builtAssembly)
    {
        string root = RepositoryRoot();
        var options = CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.Preview);
        // The obj and bin folders are skipped because they hold build output. The global usings
        // that a build would generate in obj are therefore missing, and an extra tree made from
        // text supplies them.
        var trees = Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), options, path: Path.GetRelativePath(root, f)))
            .Append(CSharpSyntaxTree.ParseText(ImplicitUsings + ProjectUsings(Path.Combine(root, folder)), options))
            .ToList();
        // The project compiles against everything the test itself runs on, except its own built copy.
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => Path.GetFileNameWithoutExtension(p) != assemblyName && Path.GetFullPath(p) != Path.GetFullPath(builtAssembly))
            .Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create(assemblyName, trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
        // The sources must compile, because a type that cannot be resolved has no base types to
        // follow, and a check on it would go unnoticed. The first five errors are enough to show
        // the cause.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Take(5).ToList();
        Assert.True(errors.Count == 0, "the check cannot see types: " + string.Join("\n", errors));

        // The symbol is taken from this compilation, since symbols can be compared only with
        // symbols and not with the runtime type. The runtime type supplies just the full name.
        var engineObject = compilation.GetTypeByMetadataName(typeof(EngineObject).FullName!)!;
        var found = new List<Violation>();
        foreach (var tree in trees)
        {
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                // Picks the value being tested against null. For `a?.B` and `a is null` that is
                // `a`; for `a ?? b` and `a ??= b` it is the left side. A plain `a == null` is not
                // matched, because EngineObject has its own operator == that knows about
                // destruction.
                ExpressionSyntax? checkedValue = node switch
                {
                    ConditionalAccessExpressionSyntax access => access.Expression,
                    BinaryExpressionSyntax { RawKind: (int)SyntaxKind.CoalesceExpression } coalesce => coalesce.Left,
                    AssignmentExpressionSyntax { RawKind: (int)SyntaxKind.CoalesceAssignmentExpression } assign => assign.Left,
                    IsPatternExpressionSyntax { Pattern: var pattern } isNull when MatchesNull(pattern) => isNull.Expression,
                    _ => null,
                };
                if (checkedValue is null || !IsEngineObject(model.GetTypeInfo(checkedValue).Type, engineObject)) continue;
                // The nearest enclosing member gives the name used in the list. A check in a
                // lambda or local function counts for the method around it, one in a getter for
                // its property, and one in a field declaration for the first variable declared
                // there. Kinds not named here fall back to their syntax kind.
                var member = node.Ancestors().OfType<MemberDeclarationSyntax>().FirstOrDefault() switch
                {
                    MethodDeclarationSyntax m => m.Identifier.Text,
                    PropertyDeclarationSyntax p => p.Identifier.Text,
                    ConstructorDeclarationSyntax c => c.Identifier.Text,
                    OperatorDeclarationSyntax o => "operator " + o.OperatorToken.Text,
                    ConversionOperatorDeclarationSyntax => "conversion",
                    FieldDeclarationSyntax f => f.Declaration.Variables.First().Identifier.Text,
                    var other => other?.Kind().ToString() ?? "",
                };
                var line = tree.GetLineSpan(node.Span).StartLinePosition.Line + 1;
                // Backslashes are replaced so that paths on Windows equal the ones written in the
                // list.
                found.Add(new Violation(tree.FilePath.Replace('\\', '/'), line, member, node.ToString().Split('\n')[0].Trim()));
            }
        }
        return found;
    }

    /// <summary>
    /// True for the pattern `null` and, by stepping into the unary `not`, for `not null`. A type or
    /// property pattern gives false.
    /// </summary>
    static bool MatchesNull(PatternSyntax pattern) => pattern switch
    {
        ConstantPatternSyntax { Expression: LiteralExpressionSyntax literal } => literal.IsKind(SyntaxKind.NullLiteralExpression),
        UnaryPatternSyntax { Pattern: var inner } => MatchesNull(inner),
        _ => false,
    };

    /// <summary>
    /// Walks from the type itself up through its base classes, so EngineObject counts as well as
    /// its descendants. An expression without a type gives false.
    /// </summary>
    static bool IsEngineObject(ITypeSymbol? type, INamedTypeSymbol engineObject)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t, engineObject)) return true;
        return false;
    }

    /// <summary>
    /// The usings the SDK adds to a project with implicit usings. The sources rely on them, so the
    /// compilation would fail without them.
    /// </summary>
    const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;

    /// <summary>The project file's own global usings (its Using items), as the build generates them.</summary>
    static string ProjectUsings(string projectFolder)
    {
        // The constant this text is appended to ends without a line break, so the text begins with
        // one.
        var text = new System.Text.StringBuilder("\n");
        foreach (var project in Directory.EnumerateFiles(projectFolder, "*.csproj"))
        foreach (var item in System.Xml.Linq.XDocument.Load(project).Descendants("Using"))
        {
            // An item with Include "A.B" becomes `global using A.B;`, and with Alias "C" as well
            // it becomes `global using C = A.B;`. Items without Include add nothing and are passed
            // over.
            string? target = (string?)item.Attribute("Include"), alias = (string?)item.Attribute("Alias");
            if (target is null) continue;
            text.Append(alias is null ? $"global using {target};\n" : $"global using {alias} = {target};\n");
        }
        return text.ToString();
    }

    /// <summary>
    /// Climbs from the folder the test runs in until a folder holds the solution file, so it does
    /// not depend on the build configuration or the working directory. Reaching the top without
    /// finding it throws.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Valdane.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Valdane.slnx) is not above " + AppContext.BaseDirectory);
    }
}
