#!/usr/bin/env bash
# Installs Little Healers for the current user on a Linux desktop, so it starts from the
# desktop's menu like any other program:
#   - a ready-to-run copy made by `dotnet publish` in $XDG_DATA_HOME/little-healers/app
#     (usually ~/.local/share/little-healers/app; --prefix DIR puts it elsewhere),
#   - the icon in $XDG_DATA_HOME/icons/hicolor (scalable and 256 x 256),
#   - the menu entry $XDG_DATA_HOME/applications/little-healers.desktop.
# Nothing outside the user's own folders is touched, and no root rights are needed.
#   tools/install-desktop.sh                 publish and install
#   tools/install-desktop.sh --prefix DIR    publish into DIR instead
#   tools/install-desktop.sh --uninstall     remove the copy, the icon and the menu entry
# The player's progress (in ~/.local/share/LittleHealers) is kept either way.
# Needs the .NET 10 SDK to publish and the .NET 10 runtime to run.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
data_home="${XDG_DATA_HOME:-}"
case "$data_home" in /*) ;; *) data_home="$HOME/.local/share" ;; esac
prefix="$data_home/little-healers/app"
uninstall=0

while [ $# -gt 0 ]; do
    case "$1" in
        --prefix) [ $# -ge 2 ] || { echo "--prefix needs a folder" >&2; exit 2; }; prefix="$2"; shift 2 ;;
        --prefix=*) prefix="${1#--prefix=}"; shift ;;
        --uninstall) uninstall=1; shift ;;
        -h|--help) sed -n '2,14p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "unknown option: $1 (see --help)" >&2; exit 2 ;;
    esac
done

case "$prefix" in /*) ;; *) prefix="$PWD/$prefix" ;; esac
# The folder goes into the menu entry's Exec line: keep to characters that need no escaping there.
case "$prefix" in
    *[\"\`\$\\%]*|*[[:cntrl:]]*) echo "--prefix: '$prefix' holds characters a desktop entry cannot carry" >&2; exit 2 ;;
esac

entry="$data_home/applications/little-healers.desktop"
svg_icon="$data_home/icons/hicolor/scalable/apps/little-healers.svg"
png_icon="$data_home/icons/hicolor/256x256/apps/little-healers.png"

refresh() {
    if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$data_home/applications" || true; fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$data_home/icons/hicolor" 2>/dev/null || true; fi
}

if [ "$uninstall" = 1 ]; then
    rm -f "$entry" "$svg_icon" "$png_icon"
    # Only a folder that holds our program is removed.
    if [ -f "$prefix/LittleHealers.dll" ]; then rm -rf "$prefix"; fi
    refresh
    echo "Little Healers removed (the player's progress is kept)."
    exit 0
fi

case "$(uname -m)" in
    x86_64|amd64) rid=linux-x64 ;;
    aarch64|arm64) rid=linux-arm64 ;;
    armv7l) rid=linux-arm ;;
    *) echo "this machine ($(uname -m)) has no .NET runtime identifier known to this script" >&2; exit 2 ;;
esac

command -v dotnet >/dev/null 2>&1 || { echo "dotnet is not installed (the .NET 10 SDK is needed)" >&2; exit 2; }
mkdir -p "$prefix"
dotnet publish "$root/src/LittleHealers" -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true -o "$prefix"
[ -x "$prefix/LittleHealers" ] || { echo "the published program is missing from $prefix" >&2; exit 1; }

install -D -m 644 "$root/assets/desktop/little-healers.svg" "$svg_icon"
install -D -m 644 "$root/assets/desktop/little-healers.png" "$png_icon"
mkdir -p "$(dirname "$entry")"
cat > "$entry.tmp" <<DESKTOP
[Desktop Entry]
Type=Application
Version=1.5
Name=Little Healers
GenericName=Doctor game for children
Comment=Treat patients' scrapes, splinters and sore teeth in a friendly hospital
Exec="$prefix/LittleHealers"
Path=$prefix
Icon=little-healers
Terminal=false
Categories=Game;KidsGame;Education;
Keywords=doctor;hospital;dentist;children;kids;
StartupWMClass=Little Healers
DESKTOP
mv "$entry.tmp" "$entry"
chmod 644 "$entry"
refresh
echo "Little Healers is installed: $prefix"
echo "It is in the desktop's menu under Games; the menu entry is $entry"
