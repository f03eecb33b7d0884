using System.Collections;
using System.Reflection;
using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Platform;

namespace FizzDash.Tests.Game.Content;

/// <summary>
/// A copy of a template is made field by field, so a list or table a component makes for itself
/// would be shared by the template and every copy: copies would write into each other's state, and
/// the template, which lives as long as the process, would keep every old scene reachable.
/// </summary>
public class ContentCopyTests
{
    private static readonly SkinTemplates Skins = new();

    public static IEnumerable<object[]> AllTemplates()
    {
        foreach (var t in TemplateTestKit.Library.all) yield return new object[] { t.pool + "/" + t.name };
        for (int i = 0; i < ProfileKeys.SkinCount; i += 7)
        {
            yield return new object[] { "menu/" + i };
            yield return new object[] { "player/" + i };
        }
    }

    private static GameObject Template(string id)
    {
        var parts = id.Split('/');
        return parts[0] switch
        {
            "menu" => Skins.Menu(int.Parse(parts[1])),
            "player" => Skins.Player(int.Parse(parts[1])),
            _ => TemplateTestKit.Template(parts[0], parts[1]),
        };
    }

    [Theory]
    [MemberData(nameof(AllTemplates))]
    public void No_component_of_a_copy_shares_a_collection_with_its_template(string id)
    {
        var template = Template(id);
        var copy = TemplateTestKit.Copy(template);
        var from = TemplateTestKit.All<Component>(template);
        var to = TemplateTestKit.All<Component>(copy);
        Assert.Equal(from.Count, to.Count);
        for (int i = 0; i < from.Count; i++)
        {
            for (var type = from[i].GetType(); type != null && type != typeof(object); type = type.BaseType)
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Arrays here are settings read by every copy (animation tracks and the like); growing
                    // collections are per object.
                    if (f.FieldType.IsArray || !typeof(IEnumerable).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(string)) continue;
                    var a = f.GetValue(from[i]);
                    if (a == null) continue;
                    Assert.False(ReferenceEquals(a, f.GetValue(to[i])), $"{type.Name}.{f.Name} on {from[i].gameObject.name} is shared by the copy");
                }
        }
    }
}
