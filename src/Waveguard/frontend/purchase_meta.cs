using System.Globalization;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;

namespace Waveguard.Frontend;

/// <summary>The price tag on a store button: items a purchase adds and the coins it costs.</summary>
public class purchase_meta : Component
{
    public int number_of_items;
    public int price;
    public Text? text_label;

    protected override void OnFirstUpdate()
    {
        if (text_label != null) text_label.Value = price.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>One store page: the objects shown and hidden together.</summary>
public sealed class MyStoreInfo
{
    public List<SceneObject> MyThings = new();
}
