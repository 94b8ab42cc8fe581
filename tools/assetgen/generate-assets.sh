#!/bin/sh
# Regenerates the game's synthesized sounds, item icons and hero pictures under Assets/Resources.
# Needs the Debian packages imagemagick and lame. The outputs are committed; run this only to change them.
set -eu

root=$(cd "$(dirname "$0")/../.." && pwd)
res="$root/Assets/Resources"
font="$res/Font/ChineseSimplified/kuaile.ttf"
magick=/usr/bin/convert-im6.q16
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Sounds: the client plays these as wav, and getcoin, gameover and walk as mp3.
dotnet run "$root/tools/assetgen/Sounds.cs" "$work"
mkdir -p "$res/Sounds"
for name in click attackeffect heal speedup shield; do
    cp "$work/$name.wav" "$res/Sounds/$name.wav"
done
for name in getcoin gameover walk; do
    # -t: no LAME info frame, so players that know no such frame start on the first note.
    lame --quiet -t -m m -b 64 "$work/$name.wav" "$res/Sounds/$name.mp3"
done
# The interface-sound table's click lives where that table's paths point.
mkdir -p "$root/Assets/GameMain/UI/UISounds"
cp "$work/click.wav" "$root/Assets/GameMain/UI/UISounds/click.wav"

# badge SIZE GLYPH FILL RIM OUT: a disc with a rim and one glyph, like a Chinese-chess piece.
badge() {
    size=$1; half=$((size / 2)); rim=$((size / 16))
    "$magick" -size "${size}x${size}" xc:none \
        -fill "$4" -draw "circle $half,$half $half,1" \
        -fill "$3" -draw "circle $half,$half $half,$((rim * 2))" \
        -fill none -stroke "$4" -strokewidth $((rim / 2 + 1)) -draw "circle $half,$half $half,$((rim * 3))" \
        -stroke none -fill "$4" -font "$font" -pointsize $((size * 7 / 16)) -gravity center -annotate +0+0 "$2" \
        -strip -define png:exclude-chunks=date,time "$5"
}

# Item icons, one per Prop ResName.
mkdir -p "$res/Prop/Texture"
badge 128 药 '#d8f0d0' '#2e7d32' "$res/Prop/Texture/HealPotion.png"
badge 128 符 '#d6e6fa' '#1565c0' "$res/Prop/Texture/SpeedScroll.png"
badge 128 盾 '#fbefc8' '#b8860b' "$res/Prop/Texture/Shield.png"
badge 128 剑 '#e6e6e6' '#455a64' "$res/Prop/Texture/Sword.png"
badge 128 旗 '#fadada' '#c62828' "$res/Prop/Texture/Flag.png"

# Hero pictures, one per HeroStore ResName: wooden pieces with the hero's chess glyph.
mkdir -p "$res/Texture/Role"
badge 256 兵 '#f3dcae' '#b71c1c' "$res/Texture/Role/hero1.png"
badge 256 炮 '#f3dcae' '#1b1b1b' "$res/Texture/Role/hero2.png"
badge 256 马 '#f3dcae' '#b71c1c' "$res/Texture/Role/hero3.png"
badge 256 将 '#f3dcae' '#1b1b1b' "$res/Texture/Role/hero4.png"

# Round widgets of the world HUD (joystick, attack button, their cooldown sweep): a white disc the
# image's colour tints, and a white ring for the joystick's base.
mkdir -p "$res/UI/Texture"
"$magick" -size 256x256 xc:none -fill white -draw "circle 128,128 128,2" \
    -strip -define png:exclude-chunks=date,time "$res/UI/Texture/disc.png"
"$magick" -size 256x256 xc:none -fill '#ffffff60' -stroke white -strokewidth 8 -draw "circle 128,128 128,6" \
    -strip -define png:exclude-chunks=date,time "$res/UI/Texture/ring.png"
