using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Engine.Generators;

/// <summary>
/// Writes, for each assembly that uses the engine, a module initializer that tells the engine its component types,
/// the plain types their members hold and the lists among those members. Templates then find types, members and
/// constructors through reflection the trimmer can see, with no scan of the assembly at run time.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class TemplateTypesGenerator : IIncrementalGenerator
{
    public void Initialize(IncrementalGeneratorInitializationContext context) =>
        context.RegisterSourceOutput(context.CompilationProvider, static (spc, compilation) =>
        {
            var text = Build(compilation);
            if (text is not null)
            {
                spc.AddSource("TemplateTypeTable.g.cs", text);
            }
        });

    private static string? Build(Compilation compilation)
    {
        var component = compilation.GetTypeByMetadataName("Engine.Component");
        var transform = compilation.GetTypeByMetadataName("Engine.Transform");
        var sceneObject = compilation.GetTypeByMetadataName("Engine.SceneObject");
        var engineObject = compilation.GetTypeByMetadataName("Engine.EngineObject");
        var serializable = compilation.GetTypeByMetadataName("System.SerializableAttribute");
        var serializeField = compilation.GetTypeByMetadataName("Engine.SerializeFieldAttribute");
        var list = compilation.GetTypeByMetadataName("System.Collections.Generic.List`1");
        if (component is null || list is null)
        {
            return null;
        }

        // The types in the order the compiler writes them, as a scan of the assembly would see them.
        var declared = new List<INamedTypeSymbol>();
        var seen = new HashSet<INamedTypeSymbol>(SymbolEqualityComparer.Default);
        foreach (var tree in compilation.SyntaxTrees)
        {
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes().OfType<BaseTypeDeclarationSyntax>())
            {
                if (model.GetDeclaredSymbol(node) is INamedTypeSymbol symbol && seen.Add(symbol))
                {
                    declared.Add(symbol);
                }
            }
        }

        var components = new List<INamedTypeSymbol>();
        var values = new List<INamedTypeSymbol>();
        var valueSet = new HashSet<ITypeSymbol>(SymbolEqualityComparer.Default);
        var lists = new List<ITypeSymbol>();
        var listSet = new HashSet<ITypeSymbol>(SymbolEqualityComparer.Default);
        var pending = new Queue<INamedTypeSymbol>();

        foreach (var t in declared)
        {
            if (!Reachable(t, compilation.Assembly) || t.IsGenericType || t.IsStatic)
            {
                continue;
            }

            if (t.IsAbstract)
            {
                // A base of components, maybe of other assemblies' only.
                if (t.TypeKind == TypeKind.Class && DerivesFrom(t, component) && valueSet.Add(t))
                {
                    values.Add(t);
                    pending.Enqueue(t);
                }

                continue;
            }

            if (DerivesFrom(t, component))
            {
                if (transform is null || !DerivesFrom(t, transform))
                {
                    components.Add(t);
                    pending.Enqueue(t);
                }
            }
            else if (serializable is not null && t.TypeKind is TypeKind.Class or TypeKind.Struct
                && t.GetAttributes().Any(a => SymbolEqualityComparer.Default.Equals(a.AttributeClass, serializable)) && HasDefaultConstructor(t)
                && valueSet.Add(t))
            {
                values.Add(t);
                pending.Enqueue(t);
            }
        }

        // The base types between each component and the engine's, whose private members templates set as well.
        foreach (var c in components.ToArray())
        {
            for (var b = c.BaseType; b is not null && !SymbolEqualityComparer.Default.Equals(b, component) && b.SpecialType != SpecialType.System_Object; b = b.BaseType)
            {
                if (Accessible(b, compilation.Assembly) && (b.IsGenericType || SymbolEqualityComparer.Default.Equals(b.ContainingAssembly, compilation.Assembly))
                    && valueSet.Add(b))
                {
                    values.Add(b);
                    pending.Enqueue(b);
                }
            }
        }

        // The plain objects and lists that members of those types hold, and theirs in turn.
        while (pending.Count > 0)
        {
            var t = pending.Dequeue();
            foreach (var memberType in MemberTypes(t, component, engineObject, serializeField))
            {
                var element = memberType;
                if (memberType is INamedTypeSymbol { IsGenericType: true } g && SymbolEqualityComparer.Default.Equals(g.OriginalDefinition, list))
                {
                    element = g.TypeArguments[0];
                    if (Accessible(element, compilation.Assembly) && listSet.Add(element))
                    {
                        lists.Add(element);
                    }
                }
                else if (memberType is IArrayTypeSymbol array)
                {
                    element = array.ElementType;
                }

                if (element is INamedTypeSymbol plain && IsPlain(plain, compilation.Assembly, component, sceneObject, engineObject) && valueSet.Add(plain))
                {
                    values.Add(plain);
                    pending.Enqueue(plain);
                }
            }
        }

        if (components.Count == 0 && values.Count == 0 && lists.Count == 0)
        {
            return null;
        }

        var name = new StringBuilder();
        foreach (var ch in compilation.AssemblyName ?? "Assembly")
        {
            name.Append(char.IsLetterOrDigit(ch) ? ch : '_');
        }

        var sb = new StringBuilder();
        sb.AppendLine("// <auto-generated/>");
        sb.AppendLine("#nullable enable");
        sb.AppendLine("namespace Engine.Generated");
        sb.AppendLine("{");
        sb.AppendLine("    internal static class TemplateTypeTable_" + name);
        sb.AppendLine("    {");
        sb.AppendLine("        [global::System.Runtime.CompilerServices.ModuleInitializer]");
        sb.AppendLine("        internal static void Add()");
        sb.AppendLine("        {");
        sb.AppendLine("            var assembly = typeof(TemplateTypeTable_" + name + ").Assembly;");
        foreach (var c in components)
        {
            var isPublic = IsPublic(c) && HasDefaultConstructor(c, publicOnly: true);
            var frames = (Overrides(c, component, "Update") ? 1 : 0) | (Overrides(c, component, "LateUpdate") ? 2 : 0) | (Overrides(c, component, "FixedUpdate") ? 4 : 0);
            sb.AppendLine("            global::Engine.TemplateTypes.Component<" + Full(c) + ">(assembly, " + (isPublic ? "true" : "false") + ", "
                + frames.ToString(System.Globalization.CultureInfo.InvariantCulture) + ");");
        }

        foreach (var v in values)
        {
            sb.AppendLine("            global::Engine.TemplateTypes.Value<" + Full(v) + ">();");
        }

        foreach (var e in lists)
        {
            sb.AppendLine("            global::Engine.TemplateTypes.List<" + Full(e) + ">();");
        }

        sb.AppendLine("        }");
        sb.AppendLine("    }");
        sb.AppendLine("}");
        return sb.ToString();
    }

    /// <summary>
    /// Whether the type's own or an inherited parameterless <paramref name="name"/> overrides the engine component's:
    /// the nearest declaration decides, as a lookup by name at run time finds it.
    /// </summary>
    private static bool Overrides(INamedTypeSymbol type, INamedTypeSymbol component, string name)
    {
        for (var t = type; t is not null && !SymbolEqualityComparer.Default.Equals(t, component); t = t.BaseType)
        {
            foreach (var m in t.GetMembers(name))
            {
                if (m is IMethodSymbol { IsStatic: false, Parameters.Length: 0, TypeParameters.Length: 0 } method)
                {
                    for (var o = method; o is not null; o = o.OverriddenMethod)
                    {
                        if (SymbolEqualityComparer.Default.Equals(o.ContainingType, component))
                        {
                            return true;
                        }
                    }

                    return false;
                }
            }
        }

        return false;
    }

    private static string Full(ITypeSymbol t) => t.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    private static IEnumerable<ITypeSymbol> MemberTypes(INamedTypeSymbol type, INamedTypeSymbol component, INamedTypeSymbol? engineObject, INamedTypeSymbol? serializeField)
    {
        for (var t = type; t is not null && t.SpecialType != SpecialType.System_Object
            && !SymbolEqualityComparer.Default.Equals(t, component) && !SymbolEqualityComparer.Default.Equals(t, engineObject); t = t.BaseType)
        {
            foreach (var m in t.GetMembers())
            {
                if (m.IsStatic)
                {
                    continue;
                }

                if (m is IPropertySymbol { IsIndexer: false } p && p.GetMethod is { DeclaredAccessibility: Accessibility.Public })
                {
                    yield return p.Type;
                }
                else if (m is IFieldSymbol { IsConst: false, IsReadOnly: false, IsImplicitlyDeclared: false } f
                    && (f.DeclaredAccessibility == Accessibility.Public
                        || f.GetAttributes().Any(a => SymbolEqualityComparer.Default.Equals(a.AttributeClass, serializeField))))
                {
                    yield return f.Type;
                }
            }
        }
    }

    private static bool IsPlain(INamedTypeSymbol t, IAssemblySymbol assembly, INamedTypeSymbol component, INamedTypeSymbol? sceneObject, INamedTypeSymbol? engineObject)
    {
        if (t.TypeKind is not (TypeKind.Class or TypeKind.Struct) || t.IsAbstract || t.IsStatic || t.IsGenericType
            || t.SpecialType != SpecialType.None || t.TypeKind == TypeKind.Delegate
            || !SymbolEqualityComparer.Default.Equals(t.ContainingAssembly, assembly) || !Reachable(t, assembly) || !HasDefaultConstructor(t))
        {
            return false;
        }

        return !DerivesFrom(t, component) && (sceneObject is null || !DerivesFrom(t, sceneObject)) && (engineObject is null || !DerivesFrom(t, engineObject));
    }

    private static bool DerivesFrom(INamedTypeSymbol t, INamedTypeSymbol baseType)
    {
        for (var b = t.BaseType; b is not null; b = b.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(b, baseType))
            {
                return true;
            }
        }

        return false;
    }

    private static bool HasDefaultConstructor(INamedTypeSymbol t, bool publicOnly = false) =>
        t.TypeKind == TypeKind.Struct
        || t.InstanceConstructors.Any(c => c.Parameters.Length == 0 && (c.DeclaredAccessibility == Accessibility.Public
            || (!publicOnly && c.DeclaredAccessibility is Accessibility.Internal or Accessibility.ProtectedOrInternal)));

    private static bool IsPublic(INamedTypeSymbol t) => t.DeclaredAccessibility == Accessibility.Public;

    /// <summary>Whether code in <paramref name="assembly"/> outside the type can name it.</summary>
    private static bool Reachable(INamedTypeSymbol t, IAssemblySymbol assembly)
    {
        for (ISymbol? s = t; s is INamedTypeSymbol n; s = n.ContainingType)
        {
            if (n.DeclaredAccessibility is not (Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal))
            {
                return false;
            }

            if (n.DeclaredAccessibility != Accessibility.Public && !SymbolEqualityComparer.Default.Equals(n.ContainingAssembly, assembly))
            {
                return false;
            }
        }

        return !t.IsFileLocal;
    }

    private static bool Accessible(ITypeSymbol t, IAssemblySymbol assembly) => t switch
    {
        INamedTypeSymbol n => Reachable(n, assembly) && n.TypeArguments.All(a => Accessible(a, assembly)),
        IArrayTypeSymbol a => Accessible(a.ElementType, assembly),
        ITypeParameterSymbol => false,
        IPointerTypeSymbol or IFunctionPointerTypeSymbol or IDynamicTypeSymbol => false,
        _ => true,
    };
}
