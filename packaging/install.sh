#!/bin/sh
# Installs qy for the current user: the program in PREFIX/lib/qy, a launcher in PREFIX/bin, the
# desktop entry in PREFIX/share/applications and the icons in PREFIX/share/icons/hicolor, with a
# manifest of every file and folder it made (PREFIX/lib/qy/manifest) for PREFIX/lib/qy/uninstall.
# PREFIX is ~/.local unless --prefix says otherwise. The game's data and settings are not touched.
#
#   packaging/install.sh [--prefix DIR] [--from PUBLISHED-DIR] [--runtime RID]
#
# Without --from it publishes the program first (self-contained, for this machine's runtime).
set -eu

here=$(CDPATH= cd "$(dirname "$0")" && pwd)
prefix="${HOME:?HOME is not set}/.local"
from=""
runtime=""
while [ $# -gt 0 ]; do
    case "$1" in
        --prefix) prefix="${2:?--prefix needs a folder}"; shift 2 ;;
        --prefix=*) prefix="${1#--prefix=}"; shift ;;
        --from) from="${2:?--from needs a folder}"; shift 2 ;;
        --from=*) from="${1#--from=}"; shift ;;
        --runtime) runtime="${2:?--runtime needs a runtime id}"; shift 2 ;;
        --runtime=*) runtime="${1#--runtime=}"; shift ;;
        -h|--help) sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "install.sh: unknown argument '$1' (see --help)" >&2; exit 64 ;;
    esac
done

mkdir -p "$prefix"
prefix=$(CDPATH= cd "$prefix" && pwd)
case "$prefix" in
    *[\"\`\$\\]*) echo "install.sh: the prefix $prefix holds a character a desktop entry cannot quote" >&2; exit 64 ;;
esac
lib="$prefix/lib/qy"
bin="$prefix/bin"
apps="$prefix/share/applications"
icons="$prefix/share/icons/hicolor"

# an earlier install is removed first, by its own manifest
if [ -f "$lib/manifest" ]; then
    "$here/uninstall" --prefix "$prefix" >/dev/null
fi

if [ -z "$from" ]; then
    if [ -z "$runtime" ]; then
        case "$(uname -m)" in
            x86_64) runtime=linux-x64 ;;
            aarch64|arm64) runtime=linux-arm64 ;;
            *) echo "install.sh: no runtime id for $(uname -m); give one with --runtime" >&2; exit 64 ;;
        esac
    fi
    from=$(mktemp -d)
    trap 'rm -rf "$from"' EXIT
    echo "publishing qy for $runtime..."
    dotnet publish "$here/../src/Qy.Desktop/Qy.Desktop.csproj" -c Release -r "$runtime" --self-contained -o "$from" --nologo -v quiet
fi
if [ ! -x "$from/qy" ]; then
    echo "install.sh: $from holds no built program (qy)" >&2
    exit 66
fi

manifest_lines=""
record() { manifest_lines="$manifest_lines$1 $2
"; }

# makes a folder and its missing parents, recording each one made
make_dir() {
    [ -d "$1" ] && return 0
    make_dir "$(dirname "$1")"
    mkdir "$1"
    record d "$1"
}

make_dir "$lib"
cp -R "$from/." "$lib/"
cp "$here/uninstall" "$lib/uninstall"
chmod 755 "$lib/uninstall"
# the program's own folders, then its files (the manifest itself is the last file)
find "$lib" -mindepth 1 -type d | sort | while IFS= read -r d; do echo "d $d"; done > "$lib/manifest.tmp"
find "$lib" -type f ! -name manifest.tmp | sort | while IFS= read -r f; do echo "f $f"; done >> "$lib/manifest.tmp"

make_dir "$bin"
cat > "$bin/qy" <<LAUNCHER
#!/bin/sh
exec "$lib/qy" "\$@"
LAUNCHER
chmod 755 "$bin/qy"
record f "$bin/qy"

make_dir "$icons"
for size in 16 24 32 48 64 128 256 512; do make_dir "$icons/${size}x$size/apps"; done
"$lib/qy" icon --out "$icons" > "$lib/icons.tmp"
while IFS= read -r f; do echo "f $f"; done < "$lib/icons.tmp" >> "$lib/manifest.tmp"
rm -f "$lib/icons.tmp"

make_dir "$apps"
case "$bin/qy" in
    *" "*) exec_line="\"$bin/qy\"" ;;
    *) exec_line="$bin/qy" ;;
esac
sed "s|@EXEC@|$exec_line|" "$here/qy.desktop.in" > "$apps/qy.desktop"
record f "$apps/qy.desktop"

{ printf '%s' "$manifest_lines"; cat "$lib/manifest.tmp"; echo "f $lib/manifest"; } > "$lib/manifest"
rm -f "$lib/manifest.tmp"
echo "qy installed in $lib; run it as $bin/qy or from the desktop's menu. $lib/uninstall removes it."
