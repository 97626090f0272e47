using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.hud;

/// <summary>A prompt beside a card: the card moves aside as far as the two would overlap, and back once the prompt goes.</summary>
public sealed class MakeRoomTests
{
    [Theory]
    [InlineData(1f, 100f)] // the prompt on the right at 100 %: room enough, the card stays
    [InlineData(1f, 150f)] // at 150 % the card moves left
    [InlineData(0f, 150f)] // mirrored, the prompt on the left: the card moves right
    public void The_card_moves_aside_only_as_far_as_the_prompt_needs_and_back_when_it_hides(float side, float percent)
    {
        using var host = new TestHost();
        RectTransform? card = null;
        GameObject? prompt = null;
        host.Build(scene =>
        {
            var canvas = scene.Add(UiFactory.Canvas(scene.Engine, "canvas"));
            card = canvas.Rect("card").Place(new Vector2(0.5f), new Vector2(660f, 400f));
            card.ShrinkToFit = true;
            prompt = canvas.Rect("prompt").Place(new Vector2(side, 0.5f), new Vector2(260f, 220f), new Vector2(side > 0.5f ? -24f : 24f, 0f)).GameObject;
            prompt.AddComponent<MakeRoom>().card = card;
            prompt.SetActive(false);
        });
        host.Engine.GetSystem<UiSystem>().InterfaceScale = percent / 100f;
        host.Step();
        var home = card!.GetScreenRect();

        prompt!.SetActive(true);
        host.Step(30);
        var moved = card.GetScreenRect();
        var beside = prompt.GetComponent<RectTransform>()!.GetScreenRect();
        var gap = side > 0.5f ? beside.X - moved.XMax : moved.X - beside.XMax;
        var unit = percent / 100f;
        if (home.XMax + (24f * unit) <= beside.X || home.X - (24f * unit) >= beside.XMax)
        {
            Assert.Equal(home, moved);
        }
        else
        {
            // Just clear of each other, the gap kept, the card still whole on the screen.
            Assert.InRange(gap, (24f * unit) - 0.5f, (24f * unit) + 0.5f);
            Assert.InRange(moved.X, -0.5f, Screen.DefaultWidth - moved.Width + 0.5f);
        }

        prompt.SetActive(false);
        host.Step();
        Assert.Equal(home, card.GetScreenRect());
    }
}
