#!/usr/bin/env bash
# Regenerates the shipped pictures and fonts:
#   assets/images/icons/<name>.png  Twemoji SVGs (npm @twemoji/svg) rasterised to 256 x 256,
#                                   and our own drawings assets/svg/<name>.svg the same way
#                                   (a drawing with its own width and height keeps that size)
#   assets/fonts/Fredoka_*.ttf      Fredoka (npm @expo-google-fonts/fredoka) with OFL.txt
# The icon list is tools/icons.tsv: "<code point file name without .svg><TAB><our name>",
# '#' starts a comment line. Our own drawings are named after their file and may not take a
# name of the list. Not run by the build: the outputs are committed.
#   tools/make-assets.sh           everything (needs npm, tar and rsvg-convert)
#   tools/make-assets.sh --drawn   only our own drawings (needs rsvg-convert only, no network)
# rsvg-convert: Debian's librsvg2-bin (apt-get install librsvg2-bin).
set -euo pipefail

drawn_only=0
case "${1:-}" in
    "") ;;
    --drawn) drawn_only=1 ;;
    *) echo "usage: $0 [--drawn]" >&2; exit 2 ;;
esac

TWEMOJI_PKG="@twemoji/svg@15.0.0"
FREDOKA_PKG="@expo-google-fonts/fredoka"
FONT_WEIGHTS=(300Light 400Regular 500Medium 600SemiBold 700Bold)
SIZE=256

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
list="$root/tools/icons.tsv"
drawn_dir="$root/assets/svg"
icons_out="$root/assets/images/icons"
fonts_out="$root/assets/fonts"

# Our own drawings: checked against the names of the list, then rasterised.
drawn_names() {
    local f
    for f in "$drawn_dir"/*.svg; do
        [ -e "$f" ] || continue
        f="${f##*/}"
        echo "${f%.svg}"
    done
}
make_drawn() {
    local name count=0 bad=0
    for name in $(drawn_names); do
        if [[ ! "$name" =~ ^[a-z0-9]+(-[a-z0-9]+)*$ ]]; then
            echo "assets/svg/$name.svg: expected a lower-case-name" >&2; bad=$((bad + 1)); continue
        fi
        if grep -qP "^[^#][^\t]*\t$name\r?\$" "$list"; then
            echo "assets/svg/$name.svg: '$name' is also a Twemoji name in icons.tsv" >&2; bad=$((bad + 1))
        fi
    done
    [ "$bad" -eq 0 ] || { echo "$bad error(s) in assets/svg; nothing written" >&2; exit 1; }
    mkdir -p "$icons_out"
    for name in $(drawn_names); do
        # A drawing that gives its own size (a wide row of braces) keeps it; the others are icons.
        if grep -q '<svg[^>]* width="' "$drawn_dir/$name.svg"; then
            rsvg-convert -f png "$drawn_dir/$name.svg" -o "$icons_out/$name.png"
        else
            rsvg-convert -w "$SIZE" -h "$SIZE" -f png "$drawn_dir/$name.svg" -o "$icons_out/$name.png"
        fi
        count=$((count + 1))
    done
    echo "Wrote $count drawn icons to ${icons_out#$root/}"
}

if [ "$drawn_only" -eq 1 ]; then
    command -v rsvg-convert >/dev/null 2>&1 || { echo "rsvg-convert is missing: install it with 'apt-get install librsvg2-bin'" >&2; exit 1; }
    make_drawn
    exit 0
fi

for tool in npm tar rsvg-convert; do
    if ! command -v "$tool" >/dev/null 2>&1; then
        if [ "$tool" = rsvg-convert ]; then
            echo "rsvg-convert is missing: install it with 'apt-get install librsvg2-bin'" >&2
        else
            echo "$tool is missing" >&2
        fi
        exit 1
    fi
done
[ -f "$list" ] || { echo "icon list not found: $list" >&2; exit 1; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

unpack() { # unpack <package spec> <folder name>: npm pack into $work, unpack into $work/<folder>
    local spec="$1" dir="$work/$2" tgz
    tgz="$(cd "$work" && npm pack --silent "$spec" | tail -n 1)"
    mkdir -p "$dir"
    tar -xzf "$work/$tgz" -C "$dir"
    echo "$dir/package"
}

echo "Fetching $TWEMOJI_PKG and $FREDOKA_PKG ..."
svg_dir="$(unpack "$TWEMOJI_PKG" twemoji)"
font_dir="$(unpack "$FREDOKA_PKG" fredoka)"

# Icons: check the whole list first so that a bad line changes nothing.
declare -A seen=()
errors=0
lineno=0
while IFS=$'\t' read -r cp name rest || [ -n "${cp:-}" ]; do
    lineno=$((lineno + 1))
    cp="${cp%$'\r'}"; name="${name%$'\r'}"
    [ -z "$cp" ] || [[ "$cp" == \#* ]] && continue
    if [[ ! "$cp" =~ ^[0-9a-f]+(-[0-9a-f]+)*$ ]] || [[ ! "$name" =~ ^[a-z0-9]+(-[a-z0-9]+)*$ ]] || [ -n "${rest:-}" ]; then
        echo "icons.tsv:$lineno: expected '<code point><TAB><lower-case-name>', got '$cp' '$name'" >&2
        errors=$((errors + 1)); continue
    fi
    if [ ! -f "$svg_dir/$cp.svg" ]; then
        echo "icons.tsv:$lineno: $cp.svg ($name) is not in $TWEMOJI_PKG" >&2
        errors=$((errors + 1)); continue
    fi
    if [ -f "$drawn_dir/$name.svg" ]; then
        echo "icons.tsv:$lineno: '$name' is one of our own drawings (assets/svg/$name.svg)" >&2
        errors=$((errors + 1)); continue
    fi
    if [ -n "${seen[$name]:-}" ]; then
        echo "icons.tsv:$lineno: name '$name' is used twice" >&2
        errors=$((errors + 1)); continue
    fi
    seen[$name]="$cp"
done < "$list"
[ "$errors" -eq 0 ] || { echo "$errors error(s) in $list; nothing written" >&2; exit 1; }

mkdir -p "$icons_out"
# Icons dropped from the list are removed; the licence text beside them stays.
find "$icons_out" -maxdepth 1 -name '*.png' -delete
for name in "${!seen[@]}"; do
    rsvg-convert -w "$SIZE" -h "$SIZE" -f png "$svg_dir/${seen[$name]}.svg" -o "$icons_out/$name.png"
done
echo "Wrote ${#seen[@]} icons to ${icons_out#$root/}"
make_drawn

# Fonts
mkdir -p "$fonts_out"
for weight in "${FONT_WEIGHTS[@]}"; do
    src="$font_dir/$weight/Fredoka_$weight.ttf"
    [ -f "$src" ] || { echo "font not found in $FREDOKA_PKG: $weight/Fredoka_$weight.ttf" >&2; exit 1; }
    cp "$src" "$fonts_out/"
done
if [ -f "$font_dir/LICENSE_FONT" ]; then
    cp "$font_dir/LICENSE_FONT" "$fonts_out/OFL.txt"
else
    echo "font licence (LICENSE_FONT) not found in $FREDOKA_PKG" >&2; exit 1
fi
echo "Wrote ${#FONT_WEIGHTS[@]} fonts and OFL.txt to ${fonts_out#$root/}"
