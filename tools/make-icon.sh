#!/usr/bin/env bash
# Draws the game's icon with ImageMagick: a street of the city under its sky, in the game's
# colours (the menu's orange, brick, cream fronts, a round tree), on a rounded square.
# Writes src/Paseo/Icon/paseo.png (256×256); the build copies it beside the game.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-src/Paseo/Icon/paseo.png}"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

# The sky, darker at the top, as the game's day sky.
convert -size 256x256 gradient:'#3f74d8-#9cc4f0' "$tmp/sky.png"
convert "$tmp/sky.png" \
  -fill '#f2b04a' -draw 'circle 196,58 196,36' \
  -fill '#c9d4e6' -draw 'rectangle 104,70 150,170' \
  -fill '#dfe6f0' -draw 'rectangle 150,86 178,170' \
  -fill '#8d9cb8' -draw 'rectangle 112,80 120,90 rectangle 128,80 136,90 rectangle 112,100 120,110 rectangle 128,100 136,110 rectangle 112,120 120,130 rectangle 128,120 136,130' \
  -fill '#b5523b' -draw 'rectangle 0,40 78,176' \
  -fill '#8e3b2b' -draw 'rectangle 0,40 78,48' \
  -fill '#f4f1e8' -draw 'rectangle 10,62 30,88 rectangle 44,62 64,88 rectangle 10,104 30,130 rectangle 44,104 64,130' \
  -fill '#4a7fc0' -draw 'rectangle 13,65 27,85 rectangle 47,65 61,85 rectangle 13,107 27,127 rectangle 47,107 61,127' \
  -fill '#e9dcc0' -draw 'rectangle 200,64 256,176' \
  -fill '#f4f1e8' -draw 'rectangle 212,86 232,112 rectangle 212,128 232,154' \
  -fill '#4a7fc0' -draw 'rectangle 215,89 229,109 rectangle 215,131 229,151' \
  -fill '#e8dcc4' -draw 'polygon 0,176 256,176 256,256 0,256' \
  -stroke '#cbbd9f' -strokewidth 3 -draw 'line 0,206 256,206 line 0,236 256,236 line 128,176 128,256 line 80,176 30,256 line 176,176 226,256' \
  -stroke none \
  -fill '#6b4a2e' -draw 'rectangle 170,118 180,184' \
  -fill '#3f8f3a' -draw 'circle 175,104 175,70' \
  -fill '#5aac4a' -draw 'circle 165,94 165,76' \
  -fill '#2b2f3a' -draw 'ellipse 100,226 14,4 0,360' \
  -fill '#7a3b8f' -draw 'roundrectangle 92,168 108,206 5,5' \
  -fill '#2f7d4a' -draw 'polygon 90,196 110,196 114,222 86,222' \
  -fill '#e0b08c' -draw 'circle 100,158 100,149' \
  -fill '#4a2e1e' -draw 'ellipse 100,153 9,5 180,360' \
  "$tmp/scene.png"
# The rounded square, with the menu's orange as its edge.
convert -size 256x256 xc:none -fill white -draw 'roundrectangle 4,4 251,251 44,44' "$tmp/mask.png"
convert "$tmp/scene.png" "$tmp/mask.png" -alpha off -compose CopyOpacity -composite "$tmp/cut.png"
convert "$tmp/cut.png" -fill none -stroke '#f29e38' -strokewidth 8 -draw 'roundrectangle 8,8 247,247 40,40' -strip "$out"
echo "$out"
