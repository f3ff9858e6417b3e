using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace Platform.Generators;

/// <summary>
/// Writes, for each project, the JSON contracts of its data types: data assets, [Serializable] classes
/// and structs, and maps that store themselves (ISerializationCallbackReceiver) carry their public fields
/// and [SerializeField] private ones, base class first, named as the fields. The contracts are registered with Platform.Assets.DataContracts when the
/// assembly loads, so data files are read and written without reflection over types at run time
/// (which trimming and ahead-of-time compilation cannot follow).
/// </summary>
[Generator]
public sealed class DataContractGenerator : IIncrementalGenerator
{
    private const string Contracts = "global::Platform.Assets.DataContracts";

    public void Initialize(IncrementalGeneratorInitializationContext context) =>
        context.RegisterSourceOutput(context.CompilationProvider, static (spc, compilation) =>
        {
            var source = Emit(compilation, spc);
            if (source != null) spc.AddSource("DataContracts.g.cs", source);
        });

    private static INamedTypeSymbol ConverterOf(INamedTypeSymbol type)
    {
        foreach (var a in type.GetAttributes())
            if (a.AttributeClass?.ToDisplayString() == "System.Text.Json.Serialization.JsonConverterAttribute"
                && a.ConstructorArguments.Length == 1 && a.ConstructorArguments[0].Value is INamedTypeSymbol converter)
                return converter;
        return null;
    }

    private static string Emit(Compilation compilation, SourceProductionContext spc)
    {
        var known = new KnownTypes(compilation);
        if (!known.Complete) return null;

        var dataTypes = new List<INamedTypeSymbol>();
        Collect(compilation.Assembly.GlobalNamespace, known, dataTypes);
        if (dataTypes.Count == 0) return null;

        // Each type's own fields are listed once, in a method of its own assembly's generated class, so a
        // derived type elsewhere (which cannot see private fields of a compiled base) reuses them.
        var withFields = new List<INamedTypeSymbol>();
        var seen = new HashSet<INamedTypeSymbol>(SymbolEqualityComparer.Default);
        foreach (var type in dataTypes)
            for (var t = type; t != null && !InSystem(t) && SymbolEqualityComparer.Default.Equals(t.ContainingAssembly, compilation.Assembly); t = t.BaseType)
                if (seen.Add(t.OriginalDefinition) && OwnFields(t.OriginalDefinition, known).Any()) withFields.Add(t.OriginalDefinition);

        var methods = new StringBuilder();
        foreach (var type in withFields)
        {
            var name = Name(type);
            var typeParams = type.TypeParameters.Length == 0 ? "" : "<" + string.Join(", ", type.TypeParameters.Select(p => p.Name)) + ">";
            // The lists, arrays and enums the fields are made of are registered before their contracts are asked for.
            var extras = new SortedSet<string>(System.StringComparer.Ordinal);
            foreach (var field in OwnFields(type, known)) AddExtras(field.Type, extras);
            methods.Append($"        public static global::System.Text.Json.Serialization.Metadata.JsonPropertyInfo[] {FieldsMethod(type)}{typeParams}(global::System.Text.Json.JsonSerializerOptions o)\n        {{\n");
            foreach (var e in extras) methods.Append("            ").Append(e).Append('\n');
            methods.Append("            return new global::System.Text.Json.Serialization.Metadata.JsonPropertyInfo[]\n            {\n");
            foreach (var field in OwnFields(type, known))
            {
                var fieldType = Name(field.Type);
                methods.Append($"                {Contracts}.Field<{fieldType}>(o, typeof({name}), \"{field.Name}\", ");
                if (IsAccessible(field))
                {
                    string target = type.IsValueType ? $"global::System.Runtime.CompilerServices.Unsafe.Unbox<{name}>(x)" : $"(({name})x)";
                    methods.Append($"static x => (({name})x).{Escape(field.Name)}, static (x, v) => {target}.{Escape(field.Name)} = v),\n");
                }
                else
                {
                    // Out of reach of generated code: named here, so trimming keeps exactly this field.
                    methods.Append($"typeof({name}).GetField(\"{field.Name}\", global::System.Reflection.BindingFlags.Instance | global::System.Reflection.BindingFlags.NonPublic | global::System.Reflection.BindingFlags.Public)),\n");
                }
            }
            methods.Append("            };\n        }\n\n");
        }

        // Enums, lists and arrays a type reaches only through a generic base or a generic field type
        // (a map keyed by an enum) are registered up front: otherwise reading them would depend on some
        // other file having been read first.
        var eager = new SortedSet<string>(System.StringComparer.Ordinal);
        foreach (var type in dataTypes)
        {
            if (type.TypeParameters.Length > 0) continue;
            foreach (var field in OwnFields(type, known)) AddExtras(field.Type, eager);
            for (var t = type.BaseType; t != null && !InSystem(t); t = t.BaseType)
                if (t.IsGenericType)
                    foreach (var argument in t.TypeArguments) AddExtras(argument, eager);
        }
        var body = new StringBuilder();
        foreach (var e in eager) body.Append("            ").Append(e).Append('\n');
        foreach (var type in dataTypes)
        {
            if (type.IsAbstract || type.TypeParameters.Length > 0) continue;
            var name = Name(type);
            bool creatable = type.IsValueType || type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && IsAccessible(c));
            var parts = new List<string>();
            for (var t = type; t != null && !InSystem(t); t = t.BaseType)
            {
                if (SymbolEqualityComparer.Default.Equals(t.ContainingAssembly, compilation.Assembly))
                {
                    if (withFields.Contains(t.OriginalDefinition, SymbolEqualityComparer.Default)) parts.Insert(0, Call(compilation.Assembly, t));
                }
                else if (HasFieldsMethod(t))
                    parts.Insert(0, Call(t.ContainingAssembly, t));
                else if (t.GetMembers().OfType<IFieldSymbol>().Any(f => !f.IsStatic && !f.IsConst))
                    spc.ReportDiagnostic(Diagnostic.Create(s_NoBaseContract, type.Locations.FirstOrDefault(), type.Name, t.ToDisplayString()));
            }
            string fields = parts.Count == 1 ? parts[0] : $"{Contracts}.Concat({string.Join(", ", parts)})";
            string create = creatable ? $"static () => new {name}()" : "null";
            // A type that names its own converter is read and written by it, not field by field.
            if (ConverterOf(type) is { } converter)
                body.Append($"            {Contracts}.AddConverter<{name}>(new {Name(converter)}());\n");
            else
                body.Append($"            {Contracts}.AddObject<{name}>({create}, static o => {fields});\n");
            if (creatable && Derives(type, known.DataAsset))
                body.Append($"            {Contracts}.AddAsset<{name}>(static () => new {name}());\n");
        }

        return $$"""
            // <auto-generated/>
            #nullable disable
            #pragma warning disable CA2255 // a module initializer is how generated code registers itself

            namespace Platform.Generated
            {
                /// <summary>The JSON contracts of this assembly's data types.</summary>
                public static class {{ClassName(compilation.Assembly)}}
                {
                    [global::System.Runtime.CompilerServices.ModuleInitializer]
                    internal static void Register()
                    {
            {{body}}        }

            {{methods}}    }
            }

            """;
    }

    private static readonly DiagnosticDescriptor s_NoBaseContract = new(
        "DATA001", "Base type without data contract",
        "Data type '{0}' derives from '{1}', whose fields have no generated contract (build that assembly with the data contract generator)",
        "DataContracts", DiagnosticSeverity.Warning, isEnabledByDefault: true);

    private static string ClassName(IAssemblySymbol assembly) => "DataContracts_" + Sanitize(assembly.Name);

    private static string FieldsMethod(INamedTypeSymbol type)
    {
        var parts = new List<string> { type.MetadataName };
        for (var c = type.ContainingType; c != null; c = c.ContainingType) parts.Insert(0, c.MetadataName);
        if (type.ContainingNamespace is { IsGlobalNamespace: false } ns) parts.Insert(0, ns.ToDisplayString());
        return "Fields_" + Sanitize(string.Join("_", parts));
    }

    private static string Call(IAssemblySymbol assembly, INamedTypeSymbol type)
    {
        var args = type.TypeArguments.Length == 0 ? "" : "<" + string.Join(", ", type.TypeArguments.Select(Name)) + ">";
        return $"global::Platform.Generated.{ClassName(assembly)}.{FieldsMethod(type.OriginalDefinition)}{args}(o)";
    }

    private static bool HasFieldsMethod(INamedTypeSymbol type) =>
        type.ContainingAssembly.GetTypeByMetadataName("Platform.Generated." + ClassName(type.ContainingAssembly)) is { } generated
        && generated.GetMembers(FieldsMethod(type.OriginalDefinition)).Length > 0;

    private static string Sanitize(string s) => new string(s.Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray());

    private sealed class KnownTypes
    {
        public readonly INamedTypeSymbol DataAsset, SerializeField, NonSerializedField, NonSerialized, Serializable, Receiver;

        public KnownTypes(Compilation c)
        {
            DataAsset = c.GetTypeByMetadataName("Platform.Assets.DataAsset");
            SerializeField = c.GetTypeByMetadataName("Platform.Scene.SerializeFieldAttribute");
            NonSerializedField = c.GetTypeByMetadataName("Platform.Scene.NonSerializedFieldAttribute");
            NonSerialized = c.GetTypeByMetadataName("System.NonSerializedAttribute");
            Serializable = c.GetTypeByMetadataName("System.SerializableAttribute");
            Receiver = c.GetTypeByMetadataName("Platform.Assets.ISerializationCallbackReceiver");
            Complete = DataAsset != null && SerializeField != null && NonSerializedField != null && NonSerialized != null && Serializable != null
                && Receiver != null && c.GetTypeByMetadataName("Platform.Assets.DataContracts") != null;
        }

        public readonly bool Complete;
    }

    private static void Collect(INamespaceOrTypeSymbol container, KnownTypes known, List<INamedTypeSymbol> roots)
    {
        foreach (var member in container.GetMembers())
        {
            if (member is INamespaceSymbol ns) Collect(ns, known, roots);
            else if (member is INamedTypeSymbol type)
            {
                if (IsDataType(type, known)) roots.Add(type);
                if (type.TypeParameters.Length == 0) Collect(type, known, roots);
            }
        }
    }

    private static bool IsDataType(INamedTypeSymbol type, KnownTypes known)
    {
        if (type.TypeKind != TypeKind.Class && type.TypeKind != TypeKind.Struct) return false;
        if (type.IsStatic || !IsAccessible(type) || InSystem(type)) return false;
        if (Derives(type, known.DataAsset) || type.AllInterfaces.Any(i => SymbolEqualityComparer.Default.Equals(i, known.Receiver))) return true;
        return Has(type, known.Serializable);
    }

    /// <summary>A type's own public instance fields and [SerializeField] private ones, in declaration order.</summary>
    private static IEnumerable<IFieldSymbol> OwnFields(INamedTypeSymbol type, KnownTypes known)
    {
        foreach (var f in type.GetMembers().OfType<IFieldSymbol>())
        {
            if (f.IsStatic || f.IsConst || f.IsReadOnly || f.IsImplicitlyDeclared || f.AssociatedSymbol != null) continue;
            if (Has(f, known.NonSerializedField) || Has(f, known.NonSerialized)) continue;
            if (f.DeclaredAccessibility == Accessibility.Public || Has(f, known.SerializeField)) yield return f;
        }
    }

    /// <summary>The collections, enums and nullables a field's type is made of.</summary>
    private static void AddExtras(ITypeSymbol type, SortedSet<string> extras)
    {
        switch (type)
        {
            case IArrayTypeSymbol { Rank: 1 } array:
                extras.Add($"{Contracts}.AddArray<{Name(array.ElementType)}>();");
                AddExtras(array.ElementType, extras);
                break;
            case INamedTypeSymbol { TypeKind: TypeKind.Enum } e:
                extras.Add($"{Contracts}.AddEnum<{Name(e)}>();");
                break;
            case INamedTypeSymbol { IsGenericType: true } g when g.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T:
                extras.Add($"{Contracts}.AddNullable<{Name(g.TypeArguments[0])}>();");
                AddExtras(g.TypeArguments[0], extras);
                break;
            case INamedTypeSymbol { IsGenericType: true } g when g.OriginalDefinition.ToDisplayString() == "System.Collections.Generic.List<T>":
                extras.Add($"{Contracts}.AddList<{Name(g.TypeArguments[0])}>();");
                AddExtras(g.TypeArguments[0], extras);
                break;
            case INamedTypeSymbol { IsGenericType: true } g when !InSystem(g):
                // A data type of our own made of others (a map keyed by an enum): what its arguments need.
                foreach (var argument in g.TypeArguments) AddExtras(argument, extras);
                break;
        }
    }

    private static bool Has(ISymbol symbol, INamedTypeSymbol attribute) =>
        symbol.GetAttributes().Any(a => SymbolEqualityComparer.Default.Equals(a.AttributeClass, attribute));

    private static bool Derives(INamedTypeSymbol type, INamedTypeSymbol baseType)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t, baseType)) return true;
        return false;
    }

    private static bool InSystem(INamedTypeSymbol type)
    {
        var ns = type.ContainingNamespace?.ToDisplayString() ?? "";
        return ns == "System" || ns.StartsWith("System.", System.StringComparison.Ordinal);
    }

    private static bool IsAccessible(ISymbol symbol)
    {
        for (var s = symbol; s != null && !(s is INamespaceSymbol); s = s.ContainingType)
            if (s.DeclaredAccessibility != Accessibility.Public && s.DeclaredAccessibility != Accessibility.Internal
                && s.DeclaredAccessibility != Accessibility.ProtectedOrInternal)
                return false;
        return true;
    }

    private static string Name(ITypeSymbol type) => type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    private static string Escape(string name) =>
        Microsoft.CodeAnalysis.CSharp.SyntaxFacts.GetKeywordKind(name) != Microsoft.CodeAnalysis.CSharp.SyntaxKind.None ? "@" + name : name;
}
