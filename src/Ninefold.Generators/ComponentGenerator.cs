using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Ninefold.Generators;

/// <summary>
/// For every class in the compilation that derives from the engine's Component, writes which lifecycle methods it
/// overrides and a method that redirects its copied fields when an object tree is instantiated and one that calls its public methods by name (SendMessage), and registers both
/// with the engine from a module initialiser. Nothing is asked of the component itself: private fields and private
/// nested classes are reached through [UnsafeAccessor], so no reflection is left for run time.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ComponentGenerator : IIncrementalGenerator
{
    private const string ComponentName = "Ninefold.Platform.Scenes.Component";
    private static readonly string[] LifecycleMethods = ["OnCreate", "OnEnable", "OnStart", "OnUpdate", "OnDisable", "OnDestroy"];

    private static readonly DiagnosticDescriptor GenericComponent = new(
        "NF0001", "Generic component", "Component '{0}' is generic; the generated lifecycle and cloning code supports only non-generic components",
        "Ninefold", DiagnosticSeverity.Error, isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor HiddenFieldType = new(
        "NF0002", "Field type out of reach", "Field '{0}' of component '{1}' has a type the generated cloning code cannot name; make the type internal",
        "Ninefold", DiagnosticSeverity.Error, isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var types = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax { BaseList: not null },
                static (ctx, cancel) => Describe(ctx.SemanticModel.GetDeclaredSymbol((ClassDeclarationSyntax)ctx.Node, cancel) as INamedTypeSymbol, ctx.SemanticModel.Compilation))
            .Where(static t => t is not null)
            .Collect();
        context.RegisterSourceOutput(types, static (spc, all) => Emit(spc, all!));
    }

    /// <summary>What is generated for one component type; equal when the generated text is, so unchanged types cost nothing.</summary>
    private sealed class TypeOutput(string assembly, string key, string registration, string members, Diagnostic? problem) : IEquatable<TypeOutput>
    {
        public string Assembly { get; } = assembly;
        public string Key { get; } = key;
        public string Registration { get; } = registration;
        public string Members { get; } = members;
        public Diagnostic? Problem { get; } = problem;
        public bool Equals(TypeOutput? other) => other is not null && Assembly == other.Assembly && Key == other.Key && Registration == other.Registration && Members == other.Members && (Problem is null) == (other.Problem is null);
        public override bool Equals(object? obj) => Equals(obj as TypeOutput);
        public override int GetHashCode() => Key.GetHashCode();
    }

    private enum FieldKind { Skip, Object, List, Sequence, Signal, Any }

    private static TypeOutput? Describe(INamedTypeSymbol? type, Compilation compilation)
    {
        var component = compilation.GetTypeByMetadataName(ComponentName);
        if (type is null || component is null || SymbolEqualityComparer.Default.Equals(type, component) || !DerivesFrom(type, component)) return null;
        var key = MetadataName(type);
        if (type.IsGenericType)
            return new TypeOutput(compilation.AssemblyName ?? "", key, "", "", Diagnostic.Create(GenericComponent, type.Locations.FirstOrDefault(), type.Name));

        var id = "T_" + Sanitize(key);
        var reachable = compilation.IsSymbolAccessibleWithin(type, compilation.Assembly);
        var selfType = reachable ? type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat) : "object";
        var selfParameter = reachable ? selfType + " self" : $"[global::System.Runtime.CompilerServices.UnsafeAccessorType(\"{key}, {type.ContainingAssembly.Name}\")] object self";

        var methods = new List<string>();
        foreach (var member in type.GetMembers())
            if (member is IMethodSymbol { IsOverride: true, Parameters.Length: 0 } m && Array.IndexOf(LifecycleMethods, m.Name) >= 0)
                methods.Add("global::Ninefold.Platform.Scenes.LifecycleMethods." + m.Name.Substring(2));

        var body = new StringBuilder();
        var n = 0;
        var accessors = new StringBuilder();
        Diagnostic? problem = null;
        foreach (var member in type.GetMembers())
        {
            if (member is not IFieldSymbol { IsStatic: false, IsConst: false } field) continue;
            var kind = Classify(field.Type, compilation);
            if (kind == FieldKind.Skip) continue;
            if (!compilation.IsSymbolAccessibleWithin(field.Type, compilation.Assembly))
            {
                problem ??= Diagnostic.Create(HiddenFieldType, field.Locations.FirstOrDefault() ?? type.Locations.FirstOrDefault(), field.Name, type.Name);
                continue;
            }
            var fieldType = field.Type.WithNullableAnnotation(NullableAnnotation.None).ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
            var accessor = $"{id}_F{n++}";
            accessors.Append("    [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = \"")
                .Append(field.Name).Append("\")]\n")
                .Append("    private static extern ref ").Append(fieldType).Append(' ').Append(accessor).Append('(').Append(selfParameter).Append(");\n");
            var call = kind switch
            {
                FieldKind.Object => "map.Object(f)",
                FieldKind.List => "map.List(f)",
                FieldKind.Sequence => $"map.Sequence<{((INamedTypeSymbol)field.Type).TypeArguments[0].ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat)}>(f)",
                FieldKind.Signal => $"f is null ? null : new {fieldType}()",
                _ => $"({fieldType})map.Any(f)",
            };
            body.Append("        { ref var f = ref ").Append(accessor).Append("(self); f = ").Append(call).Append("; } // ").Append(field.Name).Append('\n');
        }

        // Public methods that SendMessage may call: one string parameter, or none.
        var send = new StringBuilder();
        foreach (var withArgument in new[] { true, false })
        {
            var cases = new StringBuilder();
            var seen = new HashSet<string>();
            foreach (var member in type.GetMembers())
            {
                if (member is not IMethodSymbol { MethodKind: MethodKind.Ordinary, DeclaredAccessibility: Accessibility.Public, IsGenericMethod: false } method) continue;
                var takesString = method.Parameters.Length == 1 && method.Parameters[0].Type.SpecialType == SpecialType.System_String && method.Parameters[0].RefKind == RefKind.None;
                if (withArgument ? !takesString : method.Parameters.Length != 0) continue;
                if (!seen.Add(method.Name)) continue;
                string invoke;
                if (reachable) invoke = (method.IsStatic ? selfType : "((" + selfType + ")target)") + "." + method.Name + (withArgument ? "(argument)" : "()");
                else
                {
                    if (method.IsStatic || !(method.ReturnsVoid || compilation.IsSymbolAccessibleWithin(method.ReturnType, compilation.Assembly))) continue;
                    var accessor = $"{id}_M{n++}";
                    var returns = method.ReturnsVoid ? "void" : method.ReturnType.WithNullableAnnotation(NullableAnnotation.None).ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
                    accessors.Append("    [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Method, Name = \"")
                        .Append(method.Name).Append("\")]\n    private static extern ").Append(returns).Append(' ').Append(accessor).Append('(').Append(selfParameter)
                        .Append(withArgument ? ", string argument" : "").Append(");\n");
                    invoke = accessor + (withArgument ? "(target, argument)" : "(target)");
                }
                cases.Append("            case \"").Append(method.Name).Append("\": ").Append(invoke).Append("; return true;\n");
            }
            if (cases.Length == 0) continue;
            send.Append(withArgument ? "        if (argument is not null)\n" : "        if (argument is null)\n")
                .Append("        switch (method)\n        {\n").Append(cases).Append("        }\n");
        }

        var typeExpression = reachable ? $"typeof({selfType})" : $"global::System.Type.GetType(\"{key}, {type.ContainingAssembly.Name}\", throwOnError: true)";
        var flags = methods.Count == 0 ? "global::Ninefold.Platform.Scenes.LifecycleMethods.None" : string.Join(" | ", methods);
        var remap = body.Length == 0 ? "null" : id + "_Remap";
        var message = send.Length == 0 ? "null" : id + "_Send";
        var registration = $"        global::Ninefold.Platform.Scenes.ComponentTypes.Register({typeExpression}, {flags}, {remap}, {message});\n";
        var members = new StringBuilder();
        if (body.Length > 0)
            members.Append($"    private static void {id}_Remap(global::Ninefold.Platform.Scenes.Component target, global::Ninefold.Platform.Scenes.CloneMap map)\n    {{\n")
                .Append($"        var self = ({selfType})target;\n").Append(body).Append("    }\n");
        if (send.Length > 0)
            members.Append($"    private static bool {id}_Send(global::Ninefold.Platform.Scenes.Component target, string method, string argument)\n    {{\n")
                .Append(send).Append("        return false;\n    }\n");
        if (members.Length > 0) members.Insert(0, $"    // {key}\n").Append(accessors);
        return new TypeOutput(compilation.AssemblyName ?? "", key, registration, members.ToString(), problem);
    }

    private static FieldKind Classify(ITypeSymbol type, Compilation compilation)
    {
        if (type.IsValueType || type.SpecialType == SpecialType.System_String) return FieldKind.Skip;
        if (type.TypeKind is TypeKind.Array or TypeKind.Delegate or TypeKind.Pointer or TypeKind.FunctionPointer) return FieldKind.Skip;
        if (type.SpecialType == SpecialType.System_Object || type.TypeKind is TypeKind.Interface or TypeKind.Dynamic or TypeKind.TypeParameter)
        {
            if (type is INamedTypeSymbol { IsGenericType: true, TypeArguments.Length: 1 } generic
                && generic.OriginalDefinition.SpecialType is SpecialType.System_Collections_Generic_IList_T or SpecialType.System_Collections_Generic_ICollection_T
                    or SpecialType.System_Collections_Generic_IEnumerable_T or SpecialType.System_Collections_Generic_IReadOnlyList_T
                    or SpecialType.System_Collections_Generic_IReadOnlyCollection_T)
                return FieldKind.Sequence;
            return FieldKind.Any;
        }
        foreach (var name in new[] { "Ninefold.Platform.Scenes.SceneObject", "Ninefold.Platform.UI.RectTransform", ComponentName })
            if (compilation.GetTypeByMetadataName(name) is { } special && DerivesFrom(type, special)) return FieldKind.Object;
        if (compilation.GetTypeByMetadataName("Ninefold.Platform.Events.SignalBase`1") is { } signal && DerivesFromGeneric(type, signal))
            return type.IsSealed ? FieldKind.Signal : FieldKind.Any;
        // A copy records its own subscriptions, as it gets its own signals.
        if (compilation.GetTypeByMetadataName("Ninefold.Platform.Events.Subscriptions") is { } subscriptions && SymbolEqualityComparer.Default.Equals(type, subscriptions))
            return FieldKind.Signal;
        if (type is INamedTypeSymbol named && SymbolEqualityComparer.Default.Equals(named.OriginalDefinition, compilation.GetTypeByMetadataName("System.Collections.Generic.List`1")))
            return FieldKind.List;
        var list = compilation.GetTypeByMetadataName("System.Collections.IList");
        if (type.AllInterfaces.Any(i => SymbolEqualityComparer.Default.Equals(i, list))) return FieldKind.Any;
        return FieldKind.Skip;
    }

    private static bool DerivesFrom(ITypeSymbol type, INamedTypeSymbol baseType)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t, baseType)) return true;
        return false;
    }

    private static bool DerivesFromGeneric(ITypeSymbol type, INamedTypeSymbol definition)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, definition)) return true;
        return false;
    }

    /// <summary>The name Type.GetType understands: namespace, then nested classes joined by '+'.</summary>
    private static string MetadataName(INamedTypeSymbol type)
    {
        var name = type.MetadataName;
        for (var outer = type.ContainingType; outer is not null; outer = outer.ContainingType) name = outer.MetadataName + "+" + name;
        var ns = type.ContainingNamespace is { IsGlobalNamespace: false } space ? space.ToDisplayString() + "." : "";
        return ns + name;
    }

    private static string Sanitize(string name)
    {
        var s = new StringBuilder(name.Length);
        foreach (var c in name) s.Append(char.IsLetterOrDigit(c) ? c : '_');
        return s.ToString();
    }

    private static void Emit(SourceProductionContext context, ImmutableArray<TypeOutput> all)
    {
        var unique = all.GroupBy(t => t.Key).Select(g => g.First()).OrderBy(t => t.Key, StringComparer.Ordinal).ToList();
        foreach (var t in unique)
            if (t.Problem is not null) context.ReportDiagnostic(t.Problem);
        if (unique.Count == 0) return;
        var source = new StringBuilder();
        source.Append("// <auto-generated/> by Ninefold.Generators: lifecycle methods and field remapping of this assembly's components.\n")
            .Append("#nullable disable\n#pragma warning disable CA2255\n\n")
            .Append("namespace Ninefold.Generated.").Append(Sanitize(unique[0].Assembly)).Append(";\n\n")
            .Append("internal static class Components\n{\n")
            .Append("    [global::System.Runtime.CompilerServices.ModuleInitializer]\n    internal static void Register()\n    {\n");
        foreach (var t in unique) source.Append(t.Registration);
        source.Append("    }\n\n");
        foreach (var t in unique) source.Append(t.Members);
        source.Append("}\n");
        context.AddSource("Components.g.cs", source.ToString());
    }
}
